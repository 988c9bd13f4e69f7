/*
 * Turns strings into quoted JSON literals for writing and, for reading, turns a whole JSON text
 * into plain objects by recursive descent. Parse creates one Parser per call, whose methods share
 * the cursor pos: ReadValue looks at one character and hands over to the matching reader, which
 * leaves pos just past what it consumed. Objects and arrays call ReadValue again for their
 * members. Malformed syntax ends in a FormatException from the reader that meets it, so a caller
 * gets no partial result.
 */
using System.Globalization;
using System.Text;

namespace AuraClash.Engine.Storage;

/// <summary>
/// The small JSON dialect the settings file needs, written by hand so that any .NET string
/// survives: every character outside printable ASCII is written as a \u escape, which keeps even
/// a lone surrogate (which a UTF-8 based reader would reject) intact through a save and a load.
/// </summary>
internal static class SettingsJson
{
    public static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20 || c > 0x7E)
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }

    /// <summary>Parses one JSON value: objects become ordered key/value lists, numbers stay as their text.</summary>
    public static object? Parse(string text)
    {
        var p = new Parser(text);
        p.SkipSpace();
        // A null result stands for the JSON literal null; a syntax error is reported only by
        // exception.
        var v = p.ReadValue(0);
        p.SkipSpace();
        // Without this check, input such as "true false" would be accepted with its tail ignored.
        if (!p.atEnd) throw new FormatException($"Unexpected text after the value at {p.pos}.");
        return v;
    }

    /// <summary>A number kept as written, so that the reader decides how to convert it.</summary>
    public readonly record struct Number(string text);

    private sealed class Parser
    {
        /// <summary>
        /// Bounds the recursion, since a stack overflow would end the process and cannot be caught.
        /// The outermost value has depth 0, so 65 nested arrays pass and the 66th throws.
        /// </summary>
        private const int MaxDepth = 64;
        private readonly string _s;
        public int pos;

        public Parser(string s) => _s = s;

        public bool atEnd => pos >= _s.Length;

        public void SkipSpace()
        {
            while (pos < _s.Length && _s[pos] is ' ' or '\t' or '\n' or '\r' or '\uFEFF') pos++;
        }

        /// <summary>
        /// Reports the cursor as it stands; for a bad character inside a string it has already
        /// moved past that character.
        /// </summary>
        private FormatException Error(string what) => new($"{what} at {pos}.");

        /// <summary>
        /// Expects pos on the first character of the value: it skips no space itself, so callers do
        /// that first.
        /// </summary>
        public object? ReadValue(int depth)
        {
            if (depth > MaxDepth) throw Error("Nesting too deep");
            if (atEnd) throw Error("Unexpected end");
            char c = _s[pos];
            switch (c)
            {
                case '{': return ReadObject(depth);
                case '[': return ReadArray(depth);
                case '"': return ReadString();
                case 't': Expect("true"); return true;
                case 'f': Expect("false"); return false;
                case 'n': Expect("null"); return null;
                default:
                    if (c == '-' || char.IsAsciiDigit(c)) return ReadNumber();
                    throw Error($"Unexpected '{c}'");
            }
        }

        private void Expect(string word)
        {
            // The comparison stops at the end of the input, so a cut-off "tr" counts as different
            // instead of running out of range. Letters after the word are left for the caller,
            // which then fails on them.
            if (string.CompareOrdinal(_s, pos, word, 0, word.Length) != 0) throw Error($"Expected {word}");
            pos += word.Length;
        }

        private List<KeyValuePair<string, object?>> ReadObject(int depth)
        {
            // A list keeps a repeated key as a second entry, in source order, where a dictionary
            // would have to reject or overwrite it.
            var list = new List<KeyValuePair<string, object?>>();
            pos++;
            SkipSpace();
            // An empty object is accepted only here; after a comma the loop insists on a key, so
            // {"a":1,} throws.
            if (!atEnd && _s[pos] == '}') { pos++; return list; }
            while (true)
            {
                SkipSpace();
                if (atEnd || _s[pos] != '"') throw Error("Expected a key");
                string key = ReadString();
                SkipSpace();
                if (atEnd || _s[pos] != ':') throw Error("Expected ':'");
                pos++;
                SkipSpace();
                list.Add(new(key, ReadValue(depth + 1)));
                SkipSpace();
                if (atEnd) throw Error("Unexpected end");
                if (_s[pos] == ',') { pos++; continue; }
                if (_s[pos] == '}') { pos++; return list; }
                throw Error("Expected ',' or '}'");
            }
        }

        private List<object?> ReadArray(int depth)
        {
            var list = new List<object?>();
            pos++;
            SkipSpace();
            // Likewise for arrays: in [1,] ReadValue meets the bracket and throws.
            if (!atEnd && _s[pos] == ']') { pos++; return list; }
            while (true)
            {
                SkipSpace();
                list.Add(ReadValue(depth + 1));
                SkipSpace();
                if (atEnd) throw Error("Unexpected end");
                if (_s[pos] == ',') { pos++; continue; }
                if (_s[pos] == ']') { pos++; return list; }
                throw Error("Expected ',' or ']'");
            }
        }

        private string ReadString()
        {
            pos++;
            var sb = new StringBuilder();
            while (true)
            {
                if (atEnd) throw Error("Unterminated string");
                char c = _s[pos++];
                if (c == '"') return sb.ToString();
                if (c < 0x20) throw Error("Control character in string");
                if (c != '\\') { sb.Append(c); continue; }
                if (atEnd) throw Error("Unterminated escape");
                char e = _s[pos++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        // AllowHexSpecifier alone admits neither a sign nor spaces, and four hex
                        // digits cannot exceed 0xFFFF, so the cast to char loses nothing.
                        // Appending each unit by itself lets two escapes form a surrogate pair and
                        // keeps a lone half as it is.
                        if (pos + 4 > _s.Length || !int.TryParse(_s.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                            throw Error("Bad \\u escape");
                        sb.Append((char)code);
                        pos += 4;
                        break;
                    default: throw Error($"Bad escape '\\{e}'");
                }
            }
        }

        /// <summary>
        /// Collects a run of number characters without checking its shape: "-1.5e3" comes back as
        /// that text, but so does "1-2", so the result is not guaranteed to convert.
        /// </summary>
        private Number ReadNumber()
        {
            int start = pos;
            if (_s[pos] == '-') pos++;
            while (pos < _s.Length && (char.IsAsciiDigit(_s[pos]) || _s[pos] is '.' or 'e' or 'E' or '+' or '-')) pos++;
            return new Number(_s.Substring(start, pos - start));
        }
    }
}
