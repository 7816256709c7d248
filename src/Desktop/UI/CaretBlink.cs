using Topple.Engine;

namespace Topple.Desktop.UI;

/// <summary>Blinks a text caret in real time; the caret shows at once whenever it moves or changes field.</summary>
public sealed class CaretBlink
{
    public const double HalfPeriodSeconds = 0.53;

    private Text? _text;
    private int _index = -1;
    private string? _content;
    private double _since;

    public bool IsVisible(Text text, double nowSeconds)
    {
        if (text != _text || text.CaretIndex != _index || !ReferenceEquals(text.Content, _content))
        {
            _text = text;
            _index = text.CaretIndex;
            _content = text.Content;
            _since = nowSeconds;
        }
        return (long)((nowSeconds - _since) / HalfPeriodSeconds) % 2 == 0;
    }
}
