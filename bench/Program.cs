namespace Tarvo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.Length > 0 ? args[0] : "")
        {
            case "physics":
                return Physics.PhysicsBenchmark.Run().SameEvents ? 0 : 1;
            default:
                Console.Error.WriteLine("usage: bench physics");
                return 2;
        }
    }
}
