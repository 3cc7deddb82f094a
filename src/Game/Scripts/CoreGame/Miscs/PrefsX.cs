/*
 * Saves booleans as the integers 1 and 0, and string or int arrays as text, in the current
 * runtime's store. Each array setter puts a type byte first and Base64-encodes the bytes; the
 * matching getter decodes them, checks that byte and rebuilds the array. A missing key gives an
 * empty array, and so does damaged or wrongly typed text, which is also logged.
 */
using System.Buffers.Binary;
using System.Text;
using EightTrials.Engine.Core;

namespace EightTrials.Game.Core;

/// <summary>Booleans and arrays on top of the store. Arrays are texts: a Base64 header whose first byte
/// names the element type, then (for strings) "|" and the strings back to back. This is the saved
/// format, so it must stay byte for byte what earlier versions wrote.</summary>
public static class PrefsX
{
    /// <summary>
    /// Written into saves, so changing either value makes arrays already stored fail the type
    /// check.
    /// </summary>
    private const byte TypeInt32 = 1;
    private const byte TypeString = 3;

    private static Runtime Rt => Runtime.Current;

    public static bool SetBool(string name, bool value)
    {
        Rt.Store.SetInt(name, value ? 1 : 0);
        return true;
    }

    /// <summary>
    /// Just a stored 1 reads as true; a stored 2 is false whatever the default.
    /// </summary>
    public static bool GetBool(string name, bool defaultValue = false)
        => Rt.Store.GetInt(name, defaultValue ? 1 : 0) == 1;

    public static bool SetStringArray(string key, string?[] array)
    {
        var rt = Rt;
        var header = new byte[array.Length + 1];
        header[0] = TypeString;
        for (int i = 0; i < array.Length; i++)
        {
            var entry = array[i];
            if (entry is null)
            {
                rt.Log.Error("Can't save null entries in the string array when setting " + key);
                return false;
            }
            // Each length has one header byte, hence the limit of 255. The store is written after
            // this loop, so a rejected array leaves the earlier value in place.
            if (entry.Length >= 256)
            {
                rt.Log.Error("Strings cannot be longer than 255 characters when setting " + key);
                return false;
            }
            header[i + 1] = (byte)entry.Length;
        }
        // For "ab" and "c" the header bytes are 3, 2, 1, and the stored text is "AwIB|abc".
        var sb = new StringBuilder(Convert.ToBase64String(header));
        sb.Append('|');
        foreach (var s in array) sb.Append(s);
        rt.Store.SetString(key, sb.ToString());
        return true;
    }

    public static string[] GetStringArray(string key)
    {
        var rt = Rt;
        if (!rt.Store.HasKey(key)) return Array.Empty<string>();
        var s = rt.Store.GetString(key);
        // Base64 has no '|', so the first one ends the header and entries may contain their own.
        int p = s.IndexOf('|');
        // Even a one-byte header encodes to four characters, so a smaller index, or -1 for no
        // separator, means damage.
        if (p < 4)
        {
            rt.Log.Error("Corrupt preference file for " + key);
            return Array.Empty<string>();
        }
        if (!TryDecode(s[..p], out var bytes) || bytes.Length == 0)
        {
            rt.Log.Error("Corrupt preference file for " + key);
            return Array.Empty<string>();
        }
        if (bytes[0] != TypeString)
        {
            rt.Log.Error(key + " is not a string array");
            return Array.Empty<string>();
        }
        int n = bytes.Length - 1;
        var result = new string[n];
        int at = p + 1;
        for (int i = 0; i < n; i++)
        {
            int len = bytes[i + 1];
            // Substring would throw on text cut short; characters left over after the last entry
            // are ignored.
            if (at + len > s.Length)
            {
                rt.Log.Error("Corrupt preference file for " + key);
                return Array.Empty<string>();
            }
            result[i] = s.Substring(at, len);
            at += len;
        }
        return result;
    }

    public static bool SetIntArray(string key, int[] array)
    {
        var bytes = new byte[array.Length * 4 + 1];
        bytes[0] = TypeInt32;
        for (int i = 0; i < array.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + i * 4, 4), array[i]);
        Rt.Store.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    public static int[] GetIntArray(string key)
    {
        var rt = Rt;
        if (!rt.Store.HasKey(key)) return Array.Empty<int>();
        // One type byte plus four per number: 9 bytes hold two numbers, while 8 bytes are
        // rejected.
        if (!TryDecode(rt.Store.GetString(key), out var bytes) || bytes.Length == 0 || (bytes.Length - 1) % 4 != 0)
        {
            rt.Log.Error("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }
        if (bytes[0] != TypeInt32)
        {
            rt.Log.Error(key + " is not a " + nameof(Int32) + " array");
            return Array.Empty<int>();
        }
        var result = new int[(bytes.Length - 1) / 4];
        for (int i = 0; i < result.Length; i++)
            result[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + i * 4, 4));
        return result;
    }

    // A header that is not Base64 at all is damage like any other: an empty list and the corrupt-file line.
    private static bool TryDecode(string text, out byte[] bytes)
    {
        try { bytes = Convert.FromBase64String(text); return true; }
        catch (FormatException) { bytes = Array.Empty<byte>(); return false; }
    }
}
