namespace EightTrials.Host;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Eight Trials");
        return 0;
    }
}
