using System.Globalization;
using Engine.UI;

/// <summary>
/// Numbers written straight into their labels: a HUD counter moves nearly every frame while a crowd is
/// eaten or the shark swims, and a string for each new value would be garbage each time.
/// </summary>
internal static class CounterText
{
    // Room for the longest number text; a prefix or suffix longer than the stack buffer takes the slow way.
    private const int NumberRoom = 64, StackLimit = 512;

    /// <summary>
    /// <paramref name="prefix"/>, the value as its ToString(<paramref name="format"/>) writes it in the
    /// invariant culture, then <paramref name="suffix"/>.
    /// </summary>
    public static void Show<T>(UIText label, string prefix, T value, string? format = null, string suffix = "")
        where T : ISpanFormattable
    {
        int room = prefix.Length + NumberRoom + suffix.Length;
        if (room <= StackLimit)
        {
            Span<char> buffer = stackalloc char[room];
            prefix.CopyTo(buffer);
            if (value.TryFormat(buffer[prefix.Length..], out int written, format, CultureInfo.InvariantCulture))
            {
                int end = prefix.Length + written;
                suffix.CopyTo(buffer[end..]);
                label.SetText(buffer[..(end + suffix.Length)]);
                return;
            }
        }
        label.Text = prefix + value.ToString(format, CultureInfo.InvariantCulture) + suffix;
    }
}
