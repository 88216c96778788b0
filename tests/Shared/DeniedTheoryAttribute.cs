namespace Tessaplex.Tests.Shared;

/// <summary>A table of cases that each need a file they may not read; skipped, saying why, where none can be made.</summary>
internal sealed class DeniedTheoryAttribute : TheoryAttribute
{
    public DeniedTheoryAttribute()
    {
        if (Unprivileged.Unavailable != null)
        {
            Skip = Unprivileged.Unavailable;
        }
    }
}
