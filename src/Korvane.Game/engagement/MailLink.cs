using System.Text;
using Korvane.Platform;

namespace Korvane.Game;

/// <summary>
/// The feedback mail link: subject and body escaped for a "mailto:" link, the body carrying
/// the game and the device the player writes from.
/// </summary>
public static class MailLink
{
    public const string Subject = "FEEDBACK/SUGGESTION";
    private const string Rule = "________________________________";

    /// <summary>
    /// Escapes UTF-8 bytes as %XX except letters, digits and "-", "_", ".", "~"; a space
    /// first becomes "+" and then "%20", so mail programs never show a plus for a space.
    /// </summary>
    public static string Escape(string text)
    {
        var sb = new StringBuilder(text.Length * 3);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ') sb.Append('+');
            else if (IsUnreserved(b)) sb.Append((char)b);
            else sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return sb.Replace("+", "%20").ToString();
    }

    /// <summary>The OS field: the description up to its first "/".</summary>
    public static string OsField(string operatingSystem) => operatingSystem.Split('/')[0];

    /// <summary>Brand and model: the first and second space-separated pieces; a missing model is empty.</summary>
    public static (string Brand, string Model) BrandAndModel(string deviceModel)
    {
        var pieces = deviceModel.Split(' ');
        return (pieces[0], pieces.Length > 1 ? pieces[1] : "");
    }

    public static string Body(IDeviceInfo device)
    {
        var (brand, model) = BrandAndModel(device.DeviceModel);
        return "Please Enter your message here\n\n\n\n" + Rule + "\n\nGame Name: "
            + device.ProductName
            + "\n" + Rule + "\n\nDevice details:\n\nBrand: "
            + brand
            + "\n\nModel: "
            + model
            + "\n\nAndroid Version: "
            + OsField(device.OperatingSystem)
            + "\n\nGame Version: "
            + device.Version
            + "\n\n" + Rule + "\n\n";
    }

    public static string Build(string email, IDeviceInfo device) =>
        "mailto:" + email + "?subject=" + Escape(Subject) + "&body=" + Escape(Body(device));

    private static bool IsUnreserved(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'-' or (byte)'_' or (byte)'.' or (byte)'~';
}
