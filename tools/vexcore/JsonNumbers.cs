using System.Globalization;
using System.Text.Json;

namespace Vexcore.Cli;

/// <summary>Floats in shortest round-trip form; JSON has no literal for NaN or the infinities, so those are written as text.</summary>
internal static class JsonNumbers
{
    public static void WriteFloat(Utf8JsonWriter w, string name, float value)
    {
        if (float.IsFinite(value))
            w.WriteNumber(name, value);
        else
            w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }
}
