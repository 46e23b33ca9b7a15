namespace Desktop.Tests.Endurance;

/// <summary>CI runs the endurance tests in a short form; STENCIL_LONG_TESTS=1 runs them in full.</summary>
public static class LongRuns
{
    public static bool enabled => Environment.GetEnvironmentVariable("STENCIL_LONG_TESTS") == "1";

    public static int Choose(int shortForm, int longForm) => enabled ? longForm : shortForm;
}
