namespace EightTrials.Host.Bench;

public static class RenderBench
{
    public static int Run(HostOptions options) => Program.NotAvailable("--bench render");
}
