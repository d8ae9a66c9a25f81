/*
 * Parses save text in one forward pass, by recursive descent over a single cursor, `_pos`. `Read`
 * checks the target type and the outer braces, then `ReadRecord` sends each field through
 * `TryReadValue`, which picks a reader by the field's `TypeShape` and so comes back to
 * `ReadRecord` for nested records. Each value reader starts with the cursor on the value's first
 * character and leaves it just past the last one; skipping space between tokens is left to the
 * callers. `_path` and `_depth` follow the nesting, the first for error messages and the second as
 * a limit. An instance serves one text and is dropped after a failure.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Zembra.GameSaver.Json;

/// <summary>
/// Reads save text back into a record. Lenient where files from earlier versions need it: a key
/// the file lacks keeps the record's default, a key the record no longer has is skipped, and a
/// JSON null keeps the default too. Strict everywhere else: a value of the wrong type, a number
/// out of range or damaged text fails with a <see cref="SaveFormatException"/> naming the key.
/// </summary>
internal sealed class JsonRecordReader
{
    private readonly string _text;
    /// <summary>
    /// Steps from the root to the value being read: a string for a key, a boxed int for an element
    /// index. Each step is added before its value is read and removed after it, so `Fail` can name
    /// the place while the value is still in work.
    /// </summary>
    private readonly List<object> _path = new();
    private int _pos;
    /// <summary>
    /// Objects and arrays now open. Each `Enter` needs a `Leave` on every path that returns
    /// normally, or siblings would add up to the limit as if they were nested.
    /// </summary>
    private int _depth;

    private JsonRecordReader(string text) => _text = text;

    public static T Read<T>(string text) where T : class
    {
        // The type is checked before the text, so an unsupported type gives
        // `NotSupportedException` even when the text is damaged too.
        var shape = TypeShape.Of(typeof(T));
        if (shape.Kind != ValueKind.Record)
            throw new NotSupportedException($"A save record must be a class or struct with fields, not '{typeof(T)}'.");
        var reader = new JsonRecordReader(text);
        reader.SkipSpace();
        if (reader.AtEnd) throw reader.Fail("the text is empty");
        if (reader.Current != '{') throw reader.Fail("the text does not start with an object");
        // Calling `ReadRecord` directly, not `TryReadValue`, means a root of `null` is refused:
        // there is no outer record whose default could stand in for it.
        var record = reader.ReadRecord(shape);
        reader.SkipSpace();
        if (!reader.AtEnd) throw reader.Fail("there is more text after the record");
        return (T)record;
    }

    private bool AtEnd => _pos >= _text.Length;

    /// <summary>
    /// Needs `AtEnd` to be false; past the end the indexer would throw its own exception instead of
    /// a `SaveFormatException`.
    /// </summary>
    private char Current => _text[_pos];

    /// <summary>Reads one value of <paramref name="shape"/>; false for a JSON null.</summary>
    private bool TryReadValue(TypeShape shape, out object? value)
    {
        SkipSpace();
        if (AtEnd) throw Fail("the text ends too early");
        // Tested before the kind is looked at, so null is accepted for any type. The caller
        // decides what it means: `ReadRecord` leaves the field alone, `ReadElements` puts in a
        // default.
        if (TryLiteral("null"))
        {
            value = null;
            return false;
        }
        // Results are boxed as the exact field type. That is why the float case casts: reflection
        // widens a boxed number when it sets a field but will not narrow a double to a float.
        value = shape.Kind switch
        {
            ValueKind.Bool => ReadBool(),
            ValueKind.String => ReadString(),
            ValueKind.SignedInteger => ReadSigned(shape.Type),
            ValueKind.UnsignedInteger => ReadUnsigned(shape.Type),
            ValueKind.Enum => ReadEnum(shape.Type),
            ValueKind.Single => (float)ReadFloatingPoint(),
            ValueKind.Double => ReadFloatingPoint(),
            ValueKind.Array => ReadArray(shape),
            ValueKind.List => ReadList(shape),
            _ => ReadRecord(shape),
        };
        return true;
    }

    /// <summary>
    /// Starts from a fresh `CreateRecord` and overwrites only the fields the text gives. A nested
    /// record is likewise built from its own type's defaults, not from the instance its parent's
    /// defaults may hold. With a repeated key the last value wins, but a null changes nothing:
    /// {"hp":5,"hp":null} leaves 5.
    /// </summary>
    private object ReadRecord(TypeShape shape)
    {
        if (AtEnd || Current != '{') throw Fail("expected an object");
        Enter();
        var record = shape.CreateRecord();
        _pos++;
        SkipSpace();
        // The empty object is handled here because the loop below demands a key on each pass. For
        // the same reason a trailing comma, as in {"a":1,}, fails with "expected a key".
        if (!AtEnd && Current == '}')
        {
            _pos++;
            Leave();
            return record;
        }
        while (true)
        {
            SkipSpace();
            if (AtEnd || Current != '"') throw Fail("expected a key");
            var key = ReadString();
            SkipSpace();
            Expect(':');
            // Added before the lookup, so damage inside a skipped value is reported under its key
            // as well.
            _path.Add(key);
            if (shape.TryGetField(key, out var field))
            {
                if (TryReadValue(field.Shape, out var value)) field.Info.SetValue(record, value);
            }
            else
            {
                SkipValue();
            }
            _path.RemoveAt(_path.Count - 1);
            SkipSpace();
            if (AtEnd) throw Fail("the text ends inside an object");
            if (Current == ',')
            {
                _pos++;
                continue;
            }
            if (Current == '}')
            {
                _pos++;
                Leave();
                return record;
            }
            throw Fail("expected ',' or '}'");
        }
    }

    /// <summary>
    /// The element count is known only at the closing bracket, and an array can't grow, so the
    /// elements are gathered in a list first and then copied.
    /// </summary>
    private object ReadArray(TypeShape shape)
    {
        var items = ReadElements(TypeShape.Of(shape.ElementType!));
        var array = Array.CreateInstance(shape.ElementType!, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    private object ReadList(TypeShape shape)
    {
        var items = ReadElements(TypeShape.Of(shape.ElementType!));
        // The count goes to the list's constructor as its capacity; the list still starts empty
        // and is filled by `Add`.
        var list = (IList)Activator.CreateInstance(shape.Type, items.Count)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private List<object?> ReadElements(TypeShape element)
    {
        if (AtEnd || Current != '[') throw Fail("expected an array");
        Enter();
        _pos++;
        var items = new List<object?>();
        SkipSpace();
        if (!AtEnd && Current == ']')
        {
            _pos++;
            Leave();
            return items;
        }
        while (true)
        {
            // `items.Count` is the index of the element about to be read: after two elements the
            // path step is [2].
            _path.Add(items.Count);
            // A null element still takes its slot, so later elements keep their positions:
            // [1,null,3] yields three items, the middle one from `DefaultValue`.
            items.Add(TryReadValue(element, out var value) ? value : element.DefaultValue());
            _path.RemoveAt(_path.Count - 1);
            SkipSpace();
            if (AtEnd) throw Fail("the text ends inside an array");
            if (Current == ',')
            {
                _pos++;
                continue;
            }
            if (Current == ']')
            {
                _pos++;
                Leave();
                return items;
            }
            throw Fail("expected ',' or ']'");
        }
    }

    private bool ReadBool()
    {
        if (TryLiteral("true")) return true;
        if (TryLiteral("false")) return false;
        throw Fail("expected true or false");
    }

    // An enumeration is stored as its number; numbers without a name are kept as they are.
    private object ReadEnum(Type type)
    {
        // The underlying type sets both sign and range, so 300 for an enumeration based on byte is
        // refused, although unnamed values within the range pass.
        var number = Enum.GetUnderlyingType(type);
        var unsigned = number == typeof(byte) || number == typeof(ushort) || number == typeof(uint) || number == typeof(ulong);
        return Enum.ToObject(type, unsigned ? ReadUnsigned(number) : ReadSigned(number));
    }

    private object ReadSigned(Type type)
    {
        // The token is parsed at full width first and then checked against the target's range, so
        // nothing wraps. For a short, 40000 parses as a long, exceeds 32767 and fails. The last
        // return serves sbyte, the one signed type left.
        var token = WholeNumberToken();
        if (!long.TryParse(token, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) throw OutOfRange(token, type);
        if (type == typeof(long)) return n;
        if (type == typeof(int)) return n is >= int.MinValue and <= int.MaxValue ? (int)n : throw OutOfRange(token, type);
        if (type == typeof(short)) return n is >= short.MinValue and <= short.MaxValue ? (short)n : throw OutOfRange(token, type);
        return n is >= sbyte.MinValue and <= sbyte.MaxValue ? (sbyte)n : throw OutOfRange(token, type);
    }

    private object ReadUnsigned(Type type)
    {
        var token = WholeNumberToken();
        // `NumberStyles.None` allows no sign, so -1 is reported as not fitting instead of wrapping
        // to a large number.
        if (!ulong.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var n)) throw OutOfRange(token, type);
        if (type == typeof(ulong)) return n;
        if (type == typeof(uint)) return n <= uint.MaxValue ? (uint)n : throw OutOfRange(token, type);
        if (type == typeof(ushort)) return n <= ushort.MaxValue ? (ushort)n : throw OutOfRange(token, type);
        return n <= byte.MaxValue ? (byte)n : throw OutOfRange(token, type);
    }

    private double ReadFloatingPoint()
    {
        // `Current` can be read without a check because `TryReadValue` has already ruled out the
        // end of the text.
        if (Current == '"')
        {
            // The writer keeps non-finite values as these strings.
            var text = ReadString();
            return text switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw Fail($"expected a number, found the string \"{text}\""),
            };
        }
        var token = NumberToken(out _);
        return double.Parse(token, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private string WholeNumberToken()
    {
        var token = NumberToken(out var whole);
        // Judged by form, not by value: 1.0 and 1e3 are refused for an integer field.
        if (!whole) throw Fail($"expected a whole number, found {token}");
        return token;
    }

    /// <summary>A JSON number at the current position, by the JSON grammar.</summary>
    private string NumberToken(out bool whole)
    {
        var start = _pos;
        whole = true;
        if (!AtEnd && Current == '-') _pos++;
        // An unmoved cursor means no number began here; a moved one means a minus sign without a
        // digit after it.
        if (AtEnd || !char.IsAsciiDigit(Current)) throw Fail(start == _pos ? $"expected a number, found {Describe()}" : "a number is damaged");
        // A leading zero stands alone. In {"a":012} the token is 0, and the object loop then fails
        // on the 1, where it wants a comma or a brace.
        if (Current == '0') _pos++;
        else SkipDigits();
        if (!AtEnd && Current == '.')
        {
            whole = false;
            _pos++;
            if (AtEnd || !char.IsAsciiDigit(Current)) throw Fail("a number is damaged");
            SkipDigits();
        }
        if (!AtEnd && (Current == 'e' || Current == 'E'))
        {
            whole = false;
            _pos++;
            if (!AtEnd && (Current == '+' || Current == '-')) _pos++;
            if (AtEnd || !char.IsAsciiDigit(Current)) throw Fail("a number is damaged");
            SkipDigits();
        }
        return _text.Substring(start, _pos - start);
    }

    private void SkipDigits()
    {
        while (!AtEnd && char.IsAsciiDigit(Current)) _pos++;
    }

    private string ReadString()
    {
        if (AtEnd || Current != '"') throw Fail($"expected a string, found {Describe()}");
        _pos++;
        var start = _pos;
        // Most strings have no escapes: take them in one piece.
        while (!AtEnd && Current != '"' && Current != '\\' && Current >= ' ') _pos++;
        if (!AtEnd && Current == '"')
        {
            var plain = _text.Substring(start, _pos - start);
            _pos++;
            return plain;
        }
        // Reached at the first backslash, control character or end of text. The plain part already
        // scanned seeds the builder, so the loop goes on from the cursor without rereading it.
        var text = new StringBuilder(_text, start, _pos - start, _pos - start + 16);
        while (true)
        {
            if (AtEnd) throw Fail("the text ends inside a string");
            var c = _text[_pos++];
            if (c == '"') return text.ToString();
            if (c < ' ') throw Fail("a string holds a raw control character");
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (AtEnd) throw Fail("the text ends inside a string");
            var e = _text[_pos++];
            switch (e)
            {
                case '"': text.Append('"'); break;
                case '\\': text.Append('\\'); break;
                case '/': text.Append('/'); break;
                case 'b': text.Append('\b'); break;
                case 'f': text.Append('\f'); break;
                case 'n': text.Append('\n'); break;
                case 'r': text.Append('\r'); break;
                case 't': text.Append('\t'); break;
                case 'u':
                    // The length test comes first because `AsSpan` would throw on a short tail.
                    // Each escape gives one UTF-16 unit, so a surrogate pair written as two
                    // escapes is rebuilt by two passes, and a lone half is kept.
                    if (_pos + 4 > _text.Length || !ushort.TryParse(_text.AsSpan(_pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw Fail("a \\u escape is damaged");
                    text.Append((char)code);
                    _pos += 4;
                    break;
                default:
                    throw Fail($"a string holds the unknown escape \\{e}");
            }
        }
    }

    /// <summary>Skips a value of any kind (for keys the record no longer has), checking its form.</summary>
    private void SkipValue()
    {
        // Walks the value by the same grammar as the real readers, to find where it ends. It adds
        // nothing to `_path`, so an error deep inside is reported under the unknown key alone, but
        // nesting still counts towards the limit.
        SkipSpace();
        if (AtEnd) throw Fail("the text ends too early");
        switch (Current)
        {
            case '{':
                Enter();
                _pos++;
                SkipSpace();
                if (!AtEnd && Current == '}')
                {
                    _pos++;
                    Leave();
                    return;
                }
                while (true)
                {
                    SkipSpace();
                    ReadString();
                    SkipSpace();
                    Expect(':');
                    SkipValue();
                    SkipSpace();
                    if (!AtEnd && Current == ',')
                    {
                        _pos++;
                        continue;
                    }
                    Expect('}');
                    Leave();
                    return;
                }
            case '[':
                Enter();
                _pos++;
                SkipSpace();
                if (!AtEnd && Current == ']')
                {
                    _pos++;
                    Leave();
                    return;
                }
                while (true)
                {
                    SkipValue();
                    SkipSpace();
                    if (!AtEnd && Current == ',')
                    {
                        _pos++;
                        continue;
                    }
                    Expect(']');
                    Leave();
                    return;
                }
            case '"':
                ReadString();
                return;
            default:
                if (TryLiteral("true") || TryLiteral("false") || TryLiteral("null")) return;
                // Whatever is not a bracket, string or literal must be a number; anything else
                // fails in here.
                NumberToken(out _);
                return;
        }
    }

    private bool TryLiteral(string literal)
    {
        // The comparison stops at the end of the text, so a short tail simply doesn't match. The
        // cursor moves only on success, which lets callers try one literal after another.
        if (string.CompareOrdinal(_text, _pos, literal, 0, literal.Length) != 0) return false;
        var end = _pos + literal.Length;
        // Rejects a longer word that merely starts with the literal, such as nullable.
        if (end < _text.Length && char.IsAsciiLetterOrDigit(_text[end])) return false;
        _pos = end;
        return true;
    }

    private void Expect(char c)
    {
        if (AtEnd || Current != c) throw Fail($"expected '{c}', found {Describe()}");
        _pos++;
    }

    private void SkipSpace()
    {
        while (!AtEnd && (Current == ' ' || Current == '\t' || Current == '\n' || Current == '\r')) _pos++;
    }

    private void Enter()
    {
        // Uses the writer's own limit, so the reader accepts any nesting the writer can produce:
        // level 64 passes, level 65 fails. It also bounds the recursion, since a stack overflow
        // can't be caught.
        if (++_depth > JsonTextWriter.MaxDepth) throw Fail($"the text nests deeper than {JsonTextWriter.MaxDepth} levels");
    }

    private void Leave() => _depth--;

    private string Describe()
    {
        if (AtEnd) return "the end of the text";
        var c = Current;
        // Printable ASCII is shown as it is, anything else by its code, so a tab appears as U+0009
        // instead of vanishing in the message.
        return c is >= ' ' and < (char)0x7F ? $"'{c}'" : $"U+{(int)c:X4}";
    }

    private SaveFormatException OutOfRange(string token, Type type) => Fail($"{token} does not fit a {type.Name}");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write `throw` and the compiler
    /// knows that the path ends there. The steps "items", 2, "name" become items[2].name. The
    /// character number is the cursor's zero-based place, which can lie just past the faulty token.
    /// </summary>
    private SaveFormatException Fail(string problem)
    {
        var where = new StringBuilder();
        foreach (var part in _path)
        {
            if (part is int index) where.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else where.Append(where.Length == 0 ? "" : ".").Append((string)part);
        }
        var at = where.Length == 0 ? "" : $" at '{where}'";
        return new SaveFormatException($"Save text unreadable{at} (character {_pos.ToString(CultureInfo.InvariantCulture)}): {problem}.");
    }
}
