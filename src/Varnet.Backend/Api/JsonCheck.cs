using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Varnet.Backend.Api;

public enum JsonFaultKind
{
    Malformed,
    DuplicateKey,
    NotAnObject,
}

/// <summary>What is wrong with a JSON text, and where (1-based line and byte in that line).</summary>
public sealed record JsonFault(JsonFaultKind Kind, long Line, long BytePosition);

/// <summary>
/// One forward pass over JSON text that builds no values: the text is well formed, nests at most
/// <see cref="MAX_DEPTH"/> deep, holds an object at its root, and no object gives a key twice
/// (compared after escapes are decoded), since readers disagree on which of two values counts.
/// The serializer then reads the same bytes once, into the record they are meant for.
/// </summary>
public static class JsonCheck
{
    public const int MAX_DEPTH = 32;

    private static readonly JsonReaderOptions readerOptions = new() { MaxDepth = MAX_DEPTH };

    public static JsonFault? Find(ReadOnlySpan<byte> json)
    {
        scoped var reader = new Utf8JsonReader(json, readerOptions);
        var keys = new KeyTracker(json, stackalloc KeyTracker.Key[KeyTracker.INLINE_KEYS], stackalloc int[MAX_DEPTH + 1]);
        try
        {
            reader.Read();
            var root = reader.TokenType;
            do
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject:
                        keys.Open();
                        break;
                    case JsonTokenType.EndObject:
                        keys.Close();
                        break;
                    case JsonTokenType.PropertyName when !keys.Add(ref reader):
                        return At(JsonFaultKind.DuplicateKey, json, reader.TokenStartIndex);
                }
            }
            while (reader.Read());

            return root == JsonTokenType.StartObject ? null : new JsonFault(JsonFaultKind.NotAnObject, 1, 1);
        }
        catch (JsonException exception)
        {
            return new JsonFault(JsonFaultKind.Malformed, (exception.LineNumber ?? 0) + 1, (exception.BytePositionInLine ?? 0) + 1);
        }
        catch (InvalidOperationException)
        {
            // An escape in a key that decodes to no text (a lone surrogate).
            return At(JsonFaultKind.Malformed, json, reader.TokenStartIndex);
        }
        finally
        {
            keys.Dispose();
        }
    }

    private static JsonFault At(JsonFaultKind kind, ReadOnlySpan<byte> json, long index)
    {
        var before = json[..(int)index];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return new JsonFault(kind, before.Count((byte)'\n') + 1, index - lineStart + 1);
    }

    /// <summary>
    /// The keys of every object still open. A key is compared in place unless it has escapes;
    /// an object with many keys moves them into a set so a crafted body costs no quadratic time.
    /// </summary>
    private ref struct KeyTracker
    {
        public const int INLINE_KEYS = 64;
        private const int FEW_KEYS = 16;

        private readonly ReadOnlySpan<byte> json;
        private readonly Span<int> firstKey;
        private Span<Key> keys;
        private Key[]? rented;
        private List<byte[]>? decoded;
        private HashSet<string>?[]? sets;
        private int depth;
        private int count;

        public KeyTracker(ReadOnlySpan<byte> json, Span<Key> inline, Span<int> firstKey)
        {
            this.json = json;
            keys = inline;
            this.firstKey = firstKey;
        }

        public void Open() => firstKey[depth++] = count;

        public void Close()
        {
            depth--;
            count = firstKey[depth];
            if (sets?[depth] is { } set)
            {
                set.Clear();
            }
        }

        /// <summary>False when the open object already has this key.</summary>
        public bool Add(scoped ref Utf8JsonReader reader)
        {
            var key = Store(ref reader);
            var first = firstKey[depth - 1];
            var set = sets?[depth - 1];
            var inSet = set is { Count: > 0 };
            if (!inSet && count - first < FEW_KEYS)
            {
                var name = Text(key);
                for (var i = first; i < count; i++)
                {
                    if (Text(keys[i]).SequenceEqual(name))
                    {
                        return false;
                    }
                }

                Append(key);
                return true;
            }

            if (!inSet)
            {
                sets ??= new HashSet<string>?[MAX_DEPTH + 1];
                set = sets[depth - 1] ??= new HashSet<string>(StringComparer.Ordinal);
                for (var i = first; i < count; i++)
                {
                    set.Add(Encoding.UTF8.GetString(Text(keys[i])));
                }
            }

            return set!.Add(Encoding.UTF8.GetString(Text(key)));
        }

        public readonly void Dispose()
        {
            if (rented is not null)
            {
                ArrayPool<Key>.Shared.Return(rented);
            }
        }

        private Key Store(scoped ref Utf8JsonReader reader)
        {
            if (!reader.ValueIsEscaped)
            {
                return new Key((int)reader.TokenStartIndex + 1, reader.ValueSpan.Length);
            }

            var text = new byte[reader.ValueSpan.Length];
            var length = reader.CopyString(text);
            decoded ??= [];
            decoded.Add(text[..length]);
            return new Key(~(decoded.Count - 1), length);
        }

        private void Append(Key key)
        {
            if (count == keys.Length)
            {
                var larger = ArrayPool<Key>.Shared.Rent(keys.Length * 2);
                keys.CopyTo(larger);
                Dispose();
                rented = larger;
                keys = larger;
            }

            keys[count++] = key;
        }

        private readonly ReadOnlySpan<byte> Text(Key key) =>
            key.Start >= 0 ? json.Slice(key.Start, key.Length) : decoded![~key.Start];

        /// <summary>A key's bytes in the text, or (negative start) its decoded copy.</summary>
        public readonly record struct Key(int Start, int Length);
    }
}
