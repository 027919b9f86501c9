namespace Rally.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.Error.WriteLine("Stickman Rally: the window host is being built.");
        return args.Length == 0 ? 0 : 0;
    }
}
