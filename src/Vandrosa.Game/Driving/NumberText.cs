using System.Globalization;

namespace Vandrosa.Game.Driving;

/// <summary>A fixed prefix followed by a number in plain decimal digits, as a label shows it. The text is built
/// only when the number changes, so a label refreshed every frame allocates nothing while its value stands.</summary>
public sealed class NumberText
{
    private readonly string _prefix;
    private int _value;
    private string? _text;

    public NumberText(string prefix) => _prefix = prefix;

    /// <summary>The prefix followed by <paramref name="value"/> ("KM : 12", "+500", "-3").</summary>
    public string For(int value)
    {
        if (_text is null || value != _value)
        {
            _value = value;
            _text = _prefix + value.ToString(CultureInfo.InvariantCulture);
        }
        return _text;
    }
}
