using System.Reflection;

namespace Tessaplex.Engine;

/// <summary>The game's version, as the build stamped it on the assemblies.</summary>
public static class AppVersion
{
    /// <summary>"1.2.3": the informational version without the source revision the build may append.</summary>
    public static string Text { get; } = Read();

    private static string Read()
    {
        string? stamped = typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(stamped))
        {
            return "0.0.0";
        }

        int plus = stamped.IndexOf('+', StringComparison.Ordinal);
        return plus < 0 ? stamped : stamped[..plus];
    }
}
