/*
 * Gives each test case its own headless engine, since xUnit creates a new instance of the test
 * class per case and disposes of it afterwards.
 */
namespace Tessaplex.Engine.Tests;

/// <summary>A fresh headless engine over a temporary data directory, removed afterwards.</summary>
public abstract class EngineTest : IDisposable
{
    private readonly string dataDirectory;

    protected EngineTest()
    {
        Log.ToConsole = false;
        dataDirectory = Path.Combine(Path.GetTempPath(), "tessaplex-engine-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDirectory);
        host = new HeadlessHost(dataDirectory);
        // The log is static and would otherwise carry entries over from the previous test.
        Probe.log.Clear();
    }

    protected HeadlessHost host { get; }

    protected Runtime runtime => host.runtime;

    public void Dispose()
    {
        Probe.log.Clear();
        if (Directory.Exists(dataDirectory))
        {
            Directory.Delete(dataDirectory, recursive: true);
        }

        GC.SuppressFinalize(this);
    }

    protected void Resize(int width, int height)
    {
        host.screenWidth = width;
        host.screenHeight = height;
    }

    protected static Camera MakeCamera(float x = 0f, float y = 0f, float orthographicSize = 5f)
    {
        var obj = new GameObject("Camera");
        // Depth grows away from the viewer, so at z -10 the camera stands in front of objects near
        // z 0.
        obj.transform.position = new System.Numerics.Vector3(x, y, -10f);
        Camera cam = obj.AddComponent<Camera>();
        cam.orthographicSize = orthographicSize;
        return cam;
    }
}
