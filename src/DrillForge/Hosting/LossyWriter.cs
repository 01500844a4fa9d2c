using System.Text;

namespace DrillForge.Hosting;

/// <summary>
/// A console stream that may be gone (closed, or a pipe whose reader quit): what cannot be written is dropped, and
/// nothing more is tried, so a lost stream costs its messages, never the game.
/// </summary>
public sealed class LossyWriter(TextWriter inner) : TextWriter
{
    bool _lost;

    public override Encoding Encoding => inner.Encoding;

    public override void Write(char value) => Write(value.ToString());

    public override void Write(char[] buffer, int index, int count) => Write(new string(buffer, index, count));

    public override void Write(string? value)
    {
        if (_lost || string.IsNullOrEmpty(value)) return;
        try { inner.Write(value); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // the runtime reports a closed descriptor as access denied
            _lost = true;
        }
    }

    public override void WriteLine(string? value) => Write(value + NewLine);

    public override void Flush()
    {
        if (_lost) return;
        try { inner.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _lost = true;
        }
    }
}
