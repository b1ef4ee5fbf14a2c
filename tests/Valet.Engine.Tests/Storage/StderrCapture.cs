namespace Valet.Engine.Tests.Storage;

/// <summary>Collects what is written to stderr while it lives.</summary>
internal sealed class StderrCapture : IDisposable
{
    private readonly TextWriter previous = Console.Error;
    private readonly StringWriter writer = new();

    public StderrCapture() => Console.SetError(writer);

    public string Text => writer.ToString();

    public void Dispose()
    {
        Console.SetError(previous);
        writer.Dispose();
    }
}
