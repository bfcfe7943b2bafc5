using Engine.Raylib.Window;

namespace Window.Tests.Window;

/// <summary>A test that opens a real window: skipped, with the reason, where no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (WindowHost.DisplayProblem() is { } problem) Skip = $"needs a display ({problem}); run under xvfb-run -a";
    }
}

/// <summary>A table of cases that each open a real window: skipped like <see cref="DisplayFactAttribute"/>.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (WindowHost.DisplayProblem() is { } problem) Skip = $"needs a display ({problem}); run under xvfb-run -a";
    }
}

/// <summary>Window tests share one process-wide window library, so they run one at a time.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
