using System.Text;
using System.Text.Json;

namespace Stickbox.Fuzz;

/// <summary>
/// Mutates the text of a JSON file: values and keys swapped for hostile ones (lone surrogates, extreme numbers,
/// wrong kinds, deep nesting), members deleted, elements duplicated, subtrees spliced from elsewhere in the file,
/// and now and then raw bytes flipped or the file cut short. The same seed gives the same mutation.
/// </summary>
public static class JsonMutator
{
    /// <summary>Values that broke, or could break, a loader that trusts its input.</summary>
    public static readonly string[] Hostile =
    {
        "null", "true", "false", "0", "-1", "1", "0.5", "-0.0", "2147483647", "2147483648", "-2147483649",
        "9223372036854775807", "18446744073709551616", "1e30", "-1e30", "3e38", "-3e38", "1e400", "1e-400",
        "100001", "10001", "-100001", "4.9e-324",
        "\"\"", "\"\\ud800\"", "\"x\\udc00y\"", "\"\\u0000\"", "\"Char\"", "\"Enemy\"", "\"#zz\"", "\"999\"", "\"-1\"",
        "\"../../../etc/passwd\"", "\"zerk/Knife\"", "\"MainMenu\"",
        "[]", "{}", "[null]", "[[]]", "[1e30, 1e30]", "[0, 0, 0, 0, 0]", "[\"\\ud800\"]",
        "{\"ref\": \"nothing\"}", "{\"template\": \"zerk/Knife\"}", "{\"template\": \"nothing\"}", "{\"asset\": \"nothing\"}",
        "{\"\\ud800\": 1}",
    };

    private readonly record struct Token(JsonTokenType Type, int Start, int End, bool IsKey);

    public static byte[] Mutate(byte[] text, Random rng)
    {
        int rounds = 1 + (rng.Next(4) == 0 ? rng.Next(3) : 0);
        for (int r = 0; r < rounds; r++) text = MutateOnce(text, rng);
        return text;
    }

    private static byte[] MutateOnce(byte[] text, Random rng)
    {
        if (text.Length == 0 || rng.Next(12) == 0) return Raw(text, rng);
        var tokens = Tokens(text);
        if (tokens.Count == 0) return Raw(text, rng);
        var t = tokens[rng.Next(tokens.Count)];
        switch (rng.Next(10))
        {
            case 0 when t.IsKey:
            case 1 when t.IsKey:
                return Splice(text, t.Start, t.End, KeyFor(tokens, text, rng));
            case 2:
                return Delete(text, tokens, t);
            case 3:
                return Duplicate(text, t);
            case 4:
                // a value from elsewhere in the same file, of whatever kind
                var other = tokens[rng.Next(tokens.Count)];
                if (other.IsKey || t.IsKey) goto default;
                return Splice(text, t.Start, t.End, text[other.Start..other.End]);
            case 5 when !t.IsKey:
                return Splice(text, t.Start, t.End, Encoding.UTF8.GetBytes(Deep(rng)));
            case 6 when t.Type == JsonTokenType.Number:
            case 7 when t.Type == JsonTokenType.Number:
                // a number that loads but that no designer meant: the run, not the loader, meets it
                return Splice(text, t.Start, t.End, Encoding.UTF8.GetBytes(Tweak(text, t, rng)));
            default:
                if (t.IsKey) return Splice(text, t.Start, t.End, KeyFor(tokens, text, rng));
                return Splice(text, t.Start, t.End, Encoding.UTF8.GetBytes(Hostile[rng.Next(Hostile.Length)]));
        }
    }

    private static string Tweak(byte[] text, Token t, Random rng)
    {
        double.TryParse(Encoding.UTF8.GetString(text, t.Start, t.End - t.Start), System.Globalization.NumberStyles.Float,
            System.Globalization.CultureInfo.InvariantCulture, out double v);
        double r = rng.Next(6) switch
        {
            0 => -v,
            1 => v * 10,
            2 => v * 1000,
            3 => 0,
            4 => v + (rng.NextDouble() - 0.5) * 2,
            _ => Math.Round((rng.NextDouble() - 0.5) * 2e5),
        };
        r = Math.Clamp(r, -1e5, 1e5);
        // whole numbers stay whole so integer fields still load
        return Math.Floor(v) == v ? Math.Round(r).ToString(System.Globalization.CultureInfo.InvariantCulture) : r.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static string Deep(Random rng) => rng.Next(3) switch
    {
        0 => new string('[', 200) + new string(']', 200),
        1 => "\"" + new string('x', 20_000) + "\"",
        _ => "[" + string.Join(",", Enumerable.Repeat("{\"template\": \"zerk/EnemyStickman\"}", 50)) + "]",
    };

    private static byte[] KeyFor(List<Token> tokens, byte[] text, Random rng)
    {
        var keys = tokens.Where(k => k.IsKey).ToList();
        return rng.Next(3) switch
        {
            0 => Encoding.UTF8.GetBytes("\"\\udc00\""),
            1 => Encoding.UTF8.GetBytes("\"\""),
            _ => keys[rng.Next(keys.Count)] is var k ? text[k.Start..k.End] : Array.Empty<byte>(),
        };
    }

    /// <summary>Raw damage: a flipped byte, a cut, or a stray character.</summary>
    private static byte[] Raw(byte[] text, Random rng)
    {
        if (text.Length == 0) return Encoding.UTF8.GetBytes(Hostile[rng.Next(Hostile.Length)]);
        int at = rng.Next(text.Length);
        switch (rng.Next(3))
        {
            case 0:
                var flipped = (byte[])text.Clone();
                flipped[at] ^= (byte)(1 << rng.Next(8));
                return flipped;
            case 1:
                return text[..at];
            default:
                const string strays = "{}[],:\"\\ \u00e9\ufffd";
                var stray = strays[rng.Next(strays.Length)].ToString();
                return Splice(text, at, at, Encoding.UTF8.GetBytes(stray));
        }
    }

    private static List<Token> Tokens(byte[] text)
    {
        var list = new List<Token>();
        var options = new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var reader = new Utf8JsonReader(text, options);
        var starts = new Stack<int>();
        try
        {
            while (reader.Read())
            {
                int start = (int)reader.TokenStartIndex;
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                    case JsonTokenType.StartArray:
                        starts.Push(start);
                        break;
                    case JsonTokenType.EndObject:
                    case JsonTokenType.EndArray:
                        var type = reader.TokenType == JsonTokenType.EndObject ? JsonTokenType.StartObject : JsonTokenType.StartArray;
                        list.Add(new Token(type, starts.Pop(), start + 1, false));
                        break;
                    case JsonTokenType.PropertyName:
                    case JsonTokenType.String:
                        // the value span is the text between the quotes, escapes and all
                        list.Add(new Token(reader.TokenType, start, start + reader.ValueSpan.Length + 2, reader.TokenType == JsonTokenType.PropertyName));
                        break;
                    default:
                        list.Add(new Token(reader.TokenType, start, start + reader.ValueSpan.Length, false));
                        break;
                }
            }
        }
        catch (JsonException) { /* already broken: mutate what was read */ }
        return list;
    }

    /// <summary>Removes a value (an array element, or a member with its key) and one comma next to it.</summary>
    private static byte[] Delete(byte[] text, List<Token> tokens, Token t)
    {
        int start = t.Start, end = t.End;
        if (t.IsKey)
        {
            // the key's value follows it
            var value = tokens.Where(v => !v.IsKey && v.Start >= t.End).OrderBy(v => v.Start).ThenByDescending(v => v.End).FirstOrDefault();
            if (value.End > 0) end = value.End;
        }
        else if (PreviousNonSpace(text, start) is int colon && colon >= 0 && text[colon] == ':')
        {
            // a member's value: take its key too
            var key = tokens.Where(k => k.IsKey && k.End <= colon + 1).OrderByDescending(k => k.End).FirstOrDefault();
            if (key.End > 0) start = key.Start;
        }
        int next = NextNonSpace(text, end);
        if (next < text.Length && text[next] == ',') end = next + 1;
        else if (PreviousNonSpace(text, start) is int prev && prev >= 0 && text[prev] == ',') start = prev;
        return Splice(text, start, end, Array.Empty<byte>());
    }

    private static byte[] Duplicate(byte[] text, Token t)
    {
        if (t.IsKey) return text;
        var copy = new byte[t.End - t.Start + 2];
        copy[0] = (byte)',';
        copy[1] = (byte)' ';
        Array.Copy(text, t.Start, copy, 2, t.End - t.Start);
        // inside an object a bare duplicate value is malformed JSON, which is a case too
        return Splice(text, t.End, t.End, copy);
    }

    private static int NextNonSpace(byte[] text, int i)
    {
        while (i < text.Length && text[i] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') i++;
        return i;
    }

    private static int PreviousNonSpace(byte[] text, int i)
    {
        i--;
        while (i >= 0 && text[i] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') i--;
        return i;
    }

    private static byte[] Splice(byte[] text, int start, int end, byte[] with)
    {
        var result = new byte[text.Length - (end - start) + with.Length];
        Array.Copy(text, 0, result, 0, start);
        Array.Copy(with, 0, result, start, with.Length);
        Array.Copy(text, end, result, start + with.Length, text.Length - end);
        return result;
    }
}
