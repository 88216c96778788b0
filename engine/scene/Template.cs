using System.Numerics;

namespace Tessaplex.Engine;

/// <summary>
/// A named factory of an object tree (a prefab). Each instantiation builds a fresh tree under a root named like
/// the template; creation hooks run once the whole tree exists, parents before children.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public Template(string name, Action<GameObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    public GameObject Instantiate(Transform? parent = null)
    {
        Runtime runtime = Runtime.Current;
        runtime.BeginBuild();
        var root = new GameObject(name, parent);
        try
        {
            build(root);
        }
        finally
        {
            runtime.EndBuild();
        }

        return root;
    }

    public GameObject Instantiate(Vector3 worldPosition, Transform? parent = null)
    {
        Runtime runtime = Runtime.Current;
        runtime.BeginBuild();
        var root = new GameObject(name, parent);
        try
        {
            root.transform.position = worldPosition;
            build(root);
        }
        finally
        {
            runtime.EndBuild();
        }

        return root;
    }

    public T Instantiate<T>(Transform? parent = null)
        where T : class => Instantiate(parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"template '{name}' has no {typeof(T).Name}");
}
