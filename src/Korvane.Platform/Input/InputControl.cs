namespace Korvane.Platform;

/// <summary>
/// One key, gamepad button or gamepad axis, for binding tables that mix them. Made from the
/// enums only (the conversions below), so a table cannot name a control the host never reports.
/// </summary>
public readonly record struct InputControl
{
    private InputControl(InputKind kind, int code)
    {
        Kind = kind;
        Code = code;
    }

    public InputKind Kind { get; }

    /// <summary>The value of the enum named by <see cref="Kind"/>.</summary>
    public int Code { get; }

    /// <summary>An analog axis, read by amount rather than by press.</summary>
    public bool IsAxis => Kind == InputKind.PadAxis;

    public static implicit operator InputControl(Key key) => new(InputKind.Key, (int)key);
    public static implicit operator InputControl(PadButton button) => new(InputKind.PadButton, (int)button);
    public static implicit operator InputControl(PadAxis axis) => new(InputKind.PadAxis, (int)axis);

    public override string ToString() => Kind switch
    {
        InputKind.Key => ((Key)Code).ToString(),
        InputKind.PadButton => "Pad" + ((PadButton)Code).ToString(),
        _ => "Pad" + ((PadAxis)Code).ToString(),
    };
}
