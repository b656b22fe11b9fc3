namespace Tarvo.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        string name = args.Length > 0 ? args[0] : "";
        switch (name)
        {
            case "nav":
                Navigation.NavBenchmark.Run(output: Console.Out);
                return 0;
            case "skins":
                Skins.SkinBenchmark.Run(output: Console.Out);
                return 0;
            default:
                Console.Error.WriteLine("usage: bench <nav|skins>");
                return 2;
        }
    }
}
