namespace Tessaplex.Tests.Shared;

/// <summary>A test that needs a file it may not read; skipped, saying why, where none can be made.</summary>
internal sealed class DeniedFactAttribute : FactAttribute
{
    public DeniedFactAttribute()
    {
        if (Unprivileged.Unavailable != null)
        {
            Skip = Unprivileged.Unavailable;
        }
    }
}
