using System.Text;

namespace Facet.Desktop;

/// <summary>
/// A writer made on another thread and waited for only when something is written: the console's writers
/// take tens of milliseconds to set up, which the start of the game need not wait for.
/// </summary>
public sealed class DeferredWriter : TextWriter
{
    private readonly Task<TextWriter> making;

    public DeferredWriter(Func<TextWriter> make) => making = Task.Run(make);

    private TextWriter Inner => making.GetAwaiter().GetResult();

    public override Encoding Encoding => Inner.Encoding;
    public override void Write(char value) => Inner.Write(value);
    public override void Write(string value) => Inner.Write(value);
    public override void Write(char[] buffer, int index, int count) => Inner.Write(buffer, index, count);
    public override void WriteLine(string value) => Inner.WriteLine(value);
    public override void Flush() => Inner.Flush();
}
