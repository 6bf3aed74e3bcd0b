using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Braxt.Game.State.Saves;

/// <summary>
/// Decodes a save file into a fresh <see cref="PlayerData"/>. The bytes go through the safe record decoder
/// (which only builds record descriptions, never the types a file names) and then must have exactly our
/// shape: class "PlayerData" from any library, the 24 members by name, in order, each holding its own kind
/// of value, nothing else in the stream. Anything else is refused with one line saying why.
/// Never throws for bad input.
/// </summary>
public static class PlayerDataReader
{
    private const int HeaderLength = 17;

    private static readonly PayloadOptions DecoderOptions = new()
    {
        UndoTruncatedTypeNames = false,
        TypeNameParseOptions = new TypeNameParseOptions { MaxNodes = 8 },
    };

    public static SaveReadResult Read(ReadOnlySpan<byte> bytes)
    {
        string? error = CheckEnvelope(bytes);
        if (error is not null)
        {
            return SaveReadResult.Failure(error);
        }

        SerializationRecord root;
        IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records;
        using var stream = new MemoryStream(bytes.ToArray(), writable: false);
        try
        {
            root = NrbfDecoder.Decode(stream, out records, DecoderOptions, leaveOpen: true);
        }
        catch (EndOfStreamException)
        {
            return SaveReadResult.Failure("file is truncated");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only decoder complaints land here (bad format, bad reference, unsupported record, ...).
            return SaveReadResult.Failure("damaged save data: " + OneLine(e.Message));
        }

        if (stream.Position != stream.Length)
        {
            return SaveReadResult.Failure("unexpected data after the end of the record");
        }
        try
        {
            return Convert(root, records);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The accessors of the decoded records should not fail after the checks; still never throw.
            return SaveReadResult.Failure("damaged save data: " + OneLine(e.Message));
        }
    }

    private static string? CheckEnvelope(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
        {
            return "file is empty";
        }
        if (bytes.Length > PlayerDataLayout.MaxFileBytes)
        {
            return $"file is larger than {PlayerDataLayout.MaxFileBytes / 1024} KiB ({bytes.Length} bytes)";
        }
        if (bytes.Length < HeaderLength)
        {
            return bytes[0] == 0 ? "file is truncated" : "not a save file (no stream header)";
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
        {
            return "not a save file (no stream header of version 1.0)";
        }
        // The decoder checks the versions but not the header id, which is always -1.
        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[5..]) != -1)
        {
            return "not a save file (bad stream header)";
        }
        return null;
    }

    private static SaveReadResult Convert(
        SerializationRecord root, IReadOnlyDictionary<SerializationRecordId, SerializationRecord> records)
    {
        if (root.RecordType != SerializationRecordType.ClassWithMembersAndTypes || root is not ClassRecord record)
        {
            return SaveReadResult.Failure($"the stored object is a {root.RecordType} record, not a class with typed members");
        }
        string className = root.TypeName.FullName;
        if (className != PlayerDataLayout.ClassName)
        {
            return SaveReadResult.Failure($"the stored class is '{Clip(className)}', not '{PlayerDataLayout.ClassName}'");
        }

        var members = PlayerDataLayout.Members;
        List<string> names = [.. record.MemberNames];
        if (names.Count != members.Count)
        {
            return SaveReadResult.Failure($"the stored class has {names.Count} members, expected {members.Count}");
        }
        for (int i = 0; i < members.Count; i++)
        {
            if (names[i] != members[i].Name)
            {
                return SaveReadResult.Failure($"member {i + 1} is '{Clip(names[i])}', expected '{members[i].Name}'");
            }
        }

        var data = new PlayerData();
        var reader = new MemberReader(record);
        data.healthPoints = reader.Int32("healthPoints");
        data.moveSpeed = reader.Single("moveSpeed");
        data.maxHealthPoints = reader.Int32("maxHealthPoints");
        data.xPoints = reader.Int32("xPoints");
        data.activatedGun = reader.Int32("activatedGun");
        data.gunsAvailable = reader.Array<bool>("gunsAvailable");
        data.savedLevel = reader.String("savedLevel");
        data.didDie = reader.Boolean("didDie");
        data.killedEnemies = reader.Int32("killedEnemies");
        data.companionsAvailable = reader.Array<bool>("companionsAvailable");
        data.compHealthPoints = reader.Array<int>("compHealthPoints");
        data.weaponryOn = reader.Boolean("weaponryOn");
        data.qualityLevel = reader.Int32("qualityLevel");
        data.graphicsOptimized = reader.Boolean("graphicsOptimized");
        data.sounds = reader.Single("sounds");
        data.soundsOff = reader.Boolean("soundsOff");
        data.music = reader.Boolean("music");
        data.musicOff = reader.Boolean("musicOff");
        data.playerInvincibleOn = reader.Boolean("playerInvincibleOn");
        data.shieldButtonOn = reader.Boolean("shieldButtonOn");
        data.hardcoreON = reader.Boolean("hardcoreON");
        data.firstGameEver = reader.Boolean("firstGameEver");
        data.appLaunches = reader.Int32("appLaunches");
        data.joystickStaysInFixedPosition = reader.Boolean("joystickStaysInFixedPosition");
        if (reader.Error is not null)
        {
            return SaveReadResult.Failure(reader.Error);
        }

        // Besides the class and its libraries, only the records its members point at may be present.
        int libraries = records.Values.Count(r => r.RecordType == SerializationRecordType.BinaryLibrary);
        if (records.Count != 1 + libraries + reader.Referenced.Count)
        {
            return SaveReadResult.Failure("the file holds records that belong to no member");
        }
        return SaveReadResult.Success(data);
    }

    private static string Clip(string text)
    {
        const int max = 64;
        string clipped = text.Length > max ? text[..max] + "..." : text;
        return OneLine(clipped);
    }

    private static string OneLine(string text)
    {
        Span<char> buffer = text.Length <= 256 ? stackalloc char[text.Length] : new char[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            buffer[i] = char.IsControl(text[i]) ? ' ' : text[i];
        }
        return new string(buffer).Trim();
    }

    /// <summary>Reads members by kind; the first mismatch is kept and later reads return defaults.</summary>
    private sealed class MemberReader(ClassRecord record)
    {
        public string? Error { get; private set; }

        /// <summary>Ids of the records the members point at (two members may share one).</summary>
        public HashSet<SerializationRecordId> Referenced { get; } = [];

        public int Int32(string member)
        {
            if (Error is null && record.GetRawValue(member) is int value)
            {
                return value;
            }
            Fail($"member '{member}' is not an Int32");
            return 0;
        }

        public float Single(string member)
        {
            if (Error is null && record.GetRawValue(member) is float value)
            {
                if (float.IsFinite(value))
                {
                    return value;
                }
                Fail($"member '{member}' is not a finite number");
                return 0;
            }
            Fail($"member '{member}' is not a Single");
            return 0;
        }

        public bool Boolean(string member)
        {
            if (Error is null && record.GetRawValue(member) is bool value)
            {
                return value;
            }
            Fail($"member '{member}' is not a Boolean");
            return false;
        }

        public string? String(string member)
        {
            if (Error is not null)
            {
                return null;
            }
            switch (record.GetRawValue(member))
            {
                case null:
                    return null;
                case string value when value.Length > PlayerDataLayout.MaxStringLength:
                    Fail($"member '{member}' is longer than {PlayerDataLayout.MaxStringLength} characters");
                    return null;
                case string value:
                    Referenced.Add(record.GetSerializationRecord(member)!.Id);
                    return value;
                default:
                    Fail($"member '{member}' is not a string");
                    return null;
            }
        }

        public T[]? Array<T>(string member)
            where T : unmanaged
        {
            if (Error is not null)
            {
                return null;
            }
            switch (record.GetRawValue(member))
            {
                case null:
                    return null;
                case SZArrayRecord<T> array when array.RecordType == SerializationRecordType.ArraySinglePrimitive:
                    string? lengthError = PlayerDataLayout.CheckArrayLength(member, array.Length);
                    if (lengthError is not null)
                    {
                        Fail(lengthError);
                        return null;
                    }
                    Referenced.Add(array.Id);
                    // A copy: two members may point at one record, and the record keeps its own array.
                    return [.. array.GetArray()!];
                default:
                    Fail($"member '{member}' is not an array of {typeof(T).Name}");
                    return null;
            }
        }

        private void Fail(string error) => Error ??= error;
    }
}
