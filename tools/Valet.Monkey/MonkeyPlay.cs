namespace Valet.Monkey;

public static class MonkeyPlay
{
    public static int Run(string[] args) => args.Length;
}
