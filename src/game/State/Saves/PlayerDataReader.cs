/*
 * Turns the bytes of one save file into a filled record or a one-line reason for refusing it. Read
 * checks the size and hands the span to a Decoder, whose calls run in the order of the format:
 * header, library, class, values, arrays, end marker. They share the cursor _at, which moves as
 * Take hands out bytes, so swapping two reads shifts everything after them. Two collections travel
 * along: ids holds the record ids seen so far, and arrays holds the references still waiting for
 * their records. A mismatch throws a private exception that Read turns into a failure result.
 */
using System.Buffers.Binary;
using System.Text;
using static Braxt.Game.State.Saves.SaveRecordCodes;

namespace Braxt.Game.State.Saves;

/// <summary>
/// Decodes a save file into a fresh <see cref="PlayerData"/>. It reads exactly the record sequence our saves
/// have and nothing else: the stream header, one library (any name), the class "PlayerData" with its 24 members
/// by name, declared type and order, their values (booleans 0 or 1, finite reals, the level name as a string
/// or null, the arrays as references or null), one primitive array record for each referenced array in the order
/// of the references, and the end marker as the last byte. References are resolved by id, whatever the ids are.
/// Anything else is refused with one line saying what and where. Never throws for bad input.
/// </summary>
public static class PlayerDataReader
{
    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would put replacement characters in their
    /// place. Text uses it for the level name, whose content is kept in the record.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// Returns a result for both outcomes. Success is built after Decode has returned, so a record
    /// that was filled halfway before an error is dropped and does not reach the caller.
    /// </summary>
    public static SaveReadResult Read(ReadOnlySpan<byte> bytes)
    {
        // Must come before decoding, because ReadHeader looks at the first byte without checking
        // that there is one.
        if (bytes.Length == 0)
        {
            return SaveReadResult.Failure("file is empty");
        }
        // The limit itself is accepted: 65,536 bytes pass, 65,537 are refused with "larger than 64
        // KiB".
        if (bytes.Length > PlayerDataLayout.MaxFileBytes)
        {
            return SaveReadResult.Failure($"file is larger than {PlayerDataLayout.MaxFileBytes / 1024} KiB ({bytes.Length} bytes)");
        }
        try
        {
            return SaveReadResult.Success(new Decoder(bytes).Decode());
        }
        catch (SaveFormatException e)
        {
            return SaveReadResult.Failure(e.Message);
        }
    }

    /// <summary>
    /// Carries a refusal from any depth of the decoder up to Read, which catches this type and no
    /// other. An exception of another type, such as the InvalidOperationException of the Set
    /// methods, passes through to the caller.
    /// </summary>
    private sealed class SaveFormatException(string message) : Exception(message);

    /// <summary>Walks the bytes once, front to back; the first thing out of shape ends the read.</summary>
    private ref struct Decoder(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        /// <summary>
        /// Index of the next unread byte, between 0 and the length of the input. The struct is
        /// mutable, so a copy of it would advance its own cursor and leave this one behind.
        /// </summary>
        private int _at;

        /// <summary>
        /// Runs the steps in file order. Arrays come after all the values because the format stores
        /// a reference in the member's place and the array's own record later.
        /// </summary>
        public PlayerData Decode()
        {
            int rootId = ReadHeader();
            int libraryId = ReadLibrary();
            // The library id goes in first, so a class, string or array that reuses it is refused
            // by Unique.
            var ids = new HashSet<int> { libraryId };
            ReadClass(rootId, libraryId, ids);

            var data = new PlayerData();
            var arrays = new List<(int Id, string Member, SaveMemberKind Kind)>();
            foreach (var (name, kind) in PlayerDataLayout.Members)
            {
                ReadValue(data, name, kind, ids, arrays);
            }
            ReadArrays(data, arrays, ids);

            // Kept before the marker is read, because Byte moves the cursor and the message should
            // name the marker's own position.
            int end = _at;
            if (Byte("the end marker") != MessageEnd)
            {
                Fail(end, "expected the end marker after the last record");
            }
            // The marker must be the last byte, so even one extra byte behind a complete record
            // makes the file unreadable.
            if (_at != _bytes.Length)
            {
                Fail(_at, "unexpected data after the end of the record");
            }
            return data;
        }

        private int ReadHeader()
        {
            // The header takes 17 bytes: one record code and four 32-bit numbers (1 + 4 × 4). A
            // short file gets "truncated" if its first byte fits, otherwise "not a save file".
            if (_bytes[0] != SerializedStreamHeader || _bytes.Length < 17)
            {
                throw new SaveFormatException(_bytes[0] == SerializedStreamHeader ? "file is truncated" : "not a save file (no stream header)");
            }
            _at = 1;
            // The four numbers have a fixed order: root id, header id, major and minor version.
            // The root id is returned so that ReadClass can check that the class record is the
            // object the header names.
            int rootId = Int32("the stream header");
            int headerId = Int32("the stream header");
            int major = Int32("the stream header");
            int minor = Int32("the stream header");
            if (major != 1 || minor != 0)
            {
                throw new SaveFormatException($"not a save file (stream version {major}.{minor}, expected 1.0)");
            }
            if (headerId != -1)
            {
                throw new SaveFormatException("not a save file (bad stream header)");
            }
            return rootId;
        }

        private int ReadLibrary()
        {
            Expect(BinaryLibrary, "the library record");
            int id = Int32("the library record");
            // The name is read just to move the cursor past it. Lenient decoding means that odd
            // bytes in it don't refuse the file.
            Text("the library name", int.MaxValue, strict: false); // any name will do
            return id;
        }

        /// <summary>
        /// Checks the description of the class without storing anything. The format lists all 24
        /// names, then 24 type bytes, then 23 element-type bytes (the string member has none), then
        /// the library id, which is why the members are walked three times.
        /// </summary>
        private void ReadClass(int rootId, int libraryId, HashSet<int> ids)
        {
            int start = _at;
            byte type = Byte("the class record");
            if (type != ClassWithMembersAndTypes)
            {
                Fail(start, $"the stored object is a record of type {type}, not a class with typed members");
            }
            int classId = Int32("the class record");
            if (classId != rootId)
            {
                Fail(start, $"the class has id {classId} but the header names {rootId} as the stored object");
            }
            Unique(classId, ids, start);
            // Malformed bytes become replacement characters here, which can't match the plain
            // ASCII name expected, so lenient decoding still ends in a refusal.
            string className = Text("the class name", PlayerDataLayout.MaxStringLength, strict: false);
            if (className != PlayerDataLayout.ClassName)
            {
                Fail(start, $"the stored class is '{Clip(className)}', not '{PlayerDataLayout.ClassName}'");
            }
            var members = PlayerDataLayout.Members;
            int count = Int32("the member count");
            // Comparing the count first lets the loops below run over our own member list, not
            // over a number taken from the file.
            if (count != members.Count)
            {
                Fail(start, $"the stored class has {count} members, expected {members.Count}");
            }
            for (int i = 0; i < members.Count; i++)
            {
                int nameAt = _at;
                string name = Text("a member name", PlayerDataLayout.MaxStringLength, strict: false);
                // Names are compared by position and by exact case. Two swapped members are
                // refused even though both exist, since the values that follow carry no names.
                if (name != members[i].Name)
                {
                    Fail(nameAt, $"member {i + 1} is '{Clip(name)}', expected '{members[i].Name}'");
                }
            }
            foreach (var (name, kind) in members)
            {
                int typeAt = _at;
                byte declared = Byte("the member types");
                // Single values and arrays differ in this byte, but Int32, Single and Boolean
                // share one code. The next pass tells those apart.
                byte expected = kind switch
                {
                    SaveMemberKind.String => BinaryTypeString,
                    SaveMemberKind.BooleanArray or SaveMemberKind.Int32Array => BinaryTypePrimitiveArray,
                    _ => BinaryTypePrimitive,
                };
                if (declared != expected)
                {
                    Fail(typeAt, $"member '{name}' is declared as {BinaryTypeName(declared)}, expected {KindName(kind)}");
                }
            }
            foreach (var (name, kind) in members)
            {
                if (kind == SaveMemberKind.String)
                {
                    continue; // strings carry no additional info
                }
                int infoAt = _at;
                byte declared = Byte("the member types");
                // An array and a single value of the same element type expect the same byte here:
                // compHealthPoints and healthPoints both need the Int32 code. The pass above has
                // already separated the two shapes.
                byte expected = ElementType(kind);
                if (declared != expected)
                {
                    Fail(infoAt, $"member '{name}' is declared as {PrimitiveName(declared)}, expected {KindName(kind)}");
                }
            }
            int libraryAt = _at;
            int classLibrary = Int32("the class record");
            if (classLibrary != libraryId)
            {
                Fail(libraryAt, $"the class names library {classLibrary}, but the file holds library {libraryId}");
            }
        }

        /// <summary>
        /// Reads one member's value at the cursor. Numbers, booleans and the level name are stored
        /// at once; an array member adds its id to the list for ReadArrays, or keeps the null of
        /// the fresh record.
        /// </summary>
        private void ReadValue(PlayerData data, string name, SaveMemberKind kind, HashSet<int> ids,
            List<(int Id, string Member, SaveMemberKind Kind)> arrays)
        {
            int start = _at;
            string what = $"member '{name}'";
            switch (kind)
            {
                case SaveMemberKind.Int32:
                    Set(data, name, Int32(what));
                    break;
                case SaveMemberKind.Single:
                    float value = BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));
                    // NaN and the infinities are refused, the same rule that CheckLimits applies
                    // before a save is written.
                    if (!float.IsFinite(value))
                    {
                        Fail(start, $"{what} is not a finite number");
                    }
                    Set(data, name, value);
                    break;
                case SaveMemberKind.Boolean:
                    Set(data, name, Boolean(what));
                    break;
                case SaveMemberKind.String:
                    byte record = Byte(what);
                    if (record == ObjectNull)
                    {
                        // Assigned directly, without a Set method, because savedLevel is the one
                        // String member in the layout. A second one would overwrite it here.
                        data.savedLevel = null;
                    }
                    else if (record == BinaryObjectString)
                    {
                        Unique(Int32(what), ids, start);
                        int textAt = _at;
                        // With int.MaxValue the byte limit in Text has no effect, so the exact
                        // limit is checked on the decoded characters below: 256 pass, 257 are
                        // refused.
                        string text = Text(what, int.MaxValue, strict: true);
                        if (text.Length > PlayerDataLayout.MaxStringLength)
                        {
                            Fail(textAt, $"{what} is longer than {PlayerDataLayout.MaxStringLength} characters");
                        }
                        data.savedLevel = text;
                    }
                    else
                    {
                        Fail(start, $"{what} holds a record of type {record}, not a string or null");
                    }
                    break;
                // Covers both array kinds. Their element type was checked in the class description
                // and is checked again in the array record.
                default:
                    byte reference = Byte(what);
                    if (reference == MemberReference)
                    {
                        arrays.Add((Int32(what), name, kind));
                    }
                    else if (reference != ObjectNull)
                    {
                        Fail(start, $"{what} holds a record of type {reference}, not a reference to an array or null");
                    }
                    break;
            }
        }

        /// <summary>
        /// Resolves the references in member order. With gunsAvailable and companionsAvailable both
        /// pointing to id 3 and compHealthPoints to id 5, it reads record 3, clones it for the
        /// second member without moving the cursor, then reads record 5.
        /// </summary>
        private void ReadArrays(PlayerData data, List<(int Id, string Member, SaveMemberKind Kind)> arrays, HashSet<int> ids)
        {
            // One record for each array referenced, in the order of first reference; a member may share another's.
            var read = new Dictionary<int, (SaveMemberKind Kind, Array Values)>();
            foreach (var (id, member, kind) in arrays)
            {
                if (read.TryGetValue(id, out var earlier))
                {
                    // Without this check a Boolean array could reach the int[] cast in SetArray,
                    // and the InvalidCastException would escape Read.
                    if (earlier.Kind != kind)
                    {
                        Fail(_at, $"member '{member}' points _at the array of another member, which holds other values");
                    }
                    // A copy gives each member its own array, so a later change to one doesn't
                    // show up in the other.
                    SetArray(data, member, (Array)earlier.Values.Clone());
                    continue;
                }
                int start = _at;
                string what = $"the array of '{member}'";
                byte record = Byte(what);
                if (record != ArraySinglePrimitive)
                {
                    Fail(start, $"expected {what}, found a record of type {record}");
                }
                int arrayId = Int32(what);
                if (arrayId != id)
                {
                    Fail(start, $"expected {what} (id {id}), found id {arrayId}");
                }
                // Catches a reference whose id already belongs to the class, the library or the
                // level name.
                Unique(arrayId, ids, start);
                int length = Int32(what);
                // Tested separately because CheckArrayLength looks at the upper bound alone, and a
                // negative size would make the allocation below throw.
                if (length < 0)
                {
                    Fail(start, $"{what} has a negative length");
                }
                // Runs before the allocation, so a damaged length can't ask for more than 1024
                // entries. Zero is accepted and gives an empty array, not null.
                string? lengthError = PlayerDataLayout.CheckArrayLength(member, length);
                if (lengthError is not null)
                {
                    Fail(start, lengthError);
                }
                byte element = Byte(what);
                if (element != ElementType(kind))
                {
                    Fail(start, $"member '{member}' is not an array of {(kind == SaveMemberKind.BooleanArray ? "Boolean" : "Int32")}");
                }
                Array values;
                if (kind == SaveMemberKind.BooleanArray)
                {
                    var flags = new bool[length];
                    for (int i = 0; i < length; i++)
                    {
                        flags[i] = Boolean(what);
                    }
                    values = flags;
                }
                else
                {
                    var numbers = new int[length];
                    for (int i = 0; i < length; i++)
                    {
                        numbers[i] = Int32(what);
                    }
                    values = numbers;
                }
                // Remembered with its kind, so that a later member with the same id is served from
                // here and not from the file.
                read[id] = (kind, values);
                SetArray(data, member, values);
            }
        }

        /// <summary>
        /// The three Set overloads are chosen by the type of the value, and each knows the members
        /// of that type. A member added to the layout needs a case in the matching one.
        /// </summary>
        private static void Set(PlayerData d, string member, int value)
        {
            switch (member)
            {
                case "healthPoints": d.healthPoints = value; break;
                case "maxHealthPoints": d.maxHealthPoints = value; break;
                case "xPoints": d.xPoints = value; break;
                case "activatedGun": d.activatedGun = value; break;
                case "killedEnemies": d.killedEnemies = value; break;
                case "qualityLevel": d.qualityLevel = value; break;
                case "appLaunches": d.appLaunches = value; break;
                // Reached when the layout lists a member that has no case here. That is a mismatch
                // in the code, not in the file, so it isn't reported as an unreadable save.
                default: throw new InvalidOperationException(member);
            }
        }

        private static void Set(PlayerData d, string member, float value)
        {
            switch (member)
            {
                case "moveSpeed": d.moveSpeed = value; break;
                case "sounds": d.sounds = value; break;
                default: throw new InvalidOperationException(member);
            }
        }

        private static void Set(PlayerData d, string member, bool value)
        {
            switch (member)
            {
                case "didDie": d.didDie = value; break;
                case "weaponryOn": d.weaponryOn = value; break;
                case "graphicsOptimized": d.graphicsOptimized = value; break;
                case "soundsOff": d.soundsOff = value; break;
                case "music": d.music = value; break;
                case "musicOff": d.musicOff = value; break;
                case "playerInvincibleOn": d.playerInvincibleOn = value; break;
                case "shieldButtonOn": d.shieldButtonOn = value; break;
                case "hardcoreON": d.hardcoreON = value; break;
                case "firstGameEver": d.firstGameEver = value; break;
                case "joystickStaysInFixedPosition": d.joystickStaysInFixedPosition = value; break;
                default: throw new InvalidOperationException(member);
            }
        }

        /// <summary>
        /// The casts rely on ReadArrays having built the array from the member's kind in the
        /// layout.
        /// </summary>
        private static void SetArray(PlayerData d, string member, Array values)
        {
            switch (member)
            {
                case "gunsAvailable": d.gunsAvailable = (bool[])values; break;
                case "companionsAvailable": d.companionsAvailable = (bool[])values; break;
                case "compHealthPoints": d.compHealthPoints = (int[])values; break;
                default: throw new InvalidOperationException(member);
            }
        }

        /// <summary>
        /// Adds the id and fails if it was there already. The caller passes the start of the
        /// record, since the cursor has moved on by now.
        /// </summary>
        private readonly void Unique(int id, HashSet<int> ids, int where)
        {
            if (!ids.Add(id))
            {
                Fail(where, $"two records share the id {id}");
            }
        }

        private void Expect(byte record, string what)
        {
            int start = _at;
            byte found = Byte(what);
            if (found != record)
            {
                Fail(start, $"expected {what}, found a record of type {found}");
            }
        }

        private bool Boolean(string what)
        {
            int start = _at;
            byte value = Byte(what);
            // Other values are refused rather than taken as true, as they suggest the cursor isn't
            // on a boolean at all.
            if (value > 1)
            {
                Fail(start, $"{what} holds {value}, not a boolean (0 or 1)");
            }
            return value == 1;
        }

        private byte Byte(string what) => Take(1, what)[0];

        private int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));

        /// <summary>A length-prefixed UTF-8 text (7 bits of the length a byte, _at most 5 _bytes).</summary>
        private string Text(string what, int maxChars, bool strict)
        {
            int start = _at;
            int length = 0;
            // Low bits come first, and a set top bit means another byte follows. Bytes AC 02 give
            // 0x2C + (2 << 7) = 44 + 256 = 300.
            for (int shift = 0; ; shift += 7)
            {
                // Five bytes use shifts 0 to 28, so a shift of 35 means the fifth byte still
                // announced another.
                if (shift == 35)
                {
                    Fail(start, $"{what} has a malformed length");
                }
                byte part = Byte(what);
                length |= (part & 0x7F) << shift;
                if ((part & 0x80) == 0)
                {
                    break;
                }
            }
            // The fifth byte can set the sign bit, hence the test for a negative length. Past this
            // point Take can't run out of bytes for the text.
            if (length < 0 || length > _bytes.Length - _at)
            {
                Fail(start, $"{what} is longer than the rest of the file (file is truncated or damaged)");
            }
            // UTF-8 never takes fewer _bytes than characters, so this bounds the text before decoding it.
            if (length > maxChars * 4L)
            {
                Fail(start, $"{what} is longer than {maxChars} characters");
            }
            ReadOnlySpan<byte> raw = Take(length, what);
            if (!strict)
            {
                return Encoding.UTF8.GetString(raw);
            }
            try
            {
                return StrictUtf8.GetString(raw);
            }
            catch (DecoderFallbackException)
            {
                Fail(start, $"{what} is not valid UTF-8 text");
                // Not reached, because Fail throws, but the compiler can't tell that from a void
                // method and asks for a return value.
                return "";
            }
        }

        /// <summary>
        /// The one place that bounds-checks and advances the cursor for all later reads. Comparing
        /// with the remaining length avoids the overflow that _at + count could cause. The span
        /// returned is a view of the input, not a copy.
        /// </summary>
        private ReadOnlySpan<byte> Take(int count, string what)
        {
            if (count > _bytes.Length - _at)
            {
                throw new SaveFormatException($"file is truncated (in {what})");
            }
            ReadOnlySpan<byte> span = _bytes.Slice(_at, count);
            _at += count;
            return span;
        }

        /// <summary>
        /// Always throws, so code after a call to it can rely on the condition just checked.
        /// </summary>
        private static void Fail(int where, string message) => throw new SaveFormatException($"{message} (_at byte {where})");
    }

    /// <summary>
    /// The last arm serves Boolean and BooleanArray. A String would land there too, which is why
    /// ReadClass skips strings before calling this.
    /// </summary>
    private static byte ElementType(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Int32 or SaveMemberKind.Int32Array => PrimitiveInt32,
        SaveMemberKind.Single => PrimitiveSingle,
        _ => PrimitiveBoolean,
    };

    private static string KindName(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Int32 => "Int32",
        SaveMemberKind.Single => "Single",
        SaveMemberKind.Boolean => "Boolean",
        SaveMemberKind.String => "a string",
        SaveMemberKind.BooleanArray => "an array of Boolean",
        _ => "an array of Int32",
    };

    /// <summary>
    /// Supplies wording for refusals. Codes 2 to 6 are named so that the message can say what was
    /// found; naming them doesn't make them accepted.
    /// </summary>
    private static string BinaryTypeName(byte type) => type switch
    {
        BinaryTypePrimitive => "a primitive",
        BinaryTypeString => "a string",
        2 => "an object",
        3 => "a system class",
        4 => "a class",
        5 => "an object array",
        6 => "a string array",
        BinaryTypePrimitiveArray => "a primitive array",
        _ => $"type {type}",
    };

    private static string PrimitiveName(byte type) => type switch
    {
        PrimitiveBoolean => "Boolean",
        2 => "Byte",
        3 => "Char",
        5 => "Decimal",
        6 => "Double",
        7 => "Int16",
        PrimitiveInt32 => "Int32",
        9 => "Int64",
        10 => "SByte",
        PrimitiveSingle => "Single",
        _ => $"primitive type {type}",
    };

    /// <summary>
    /// Shortens a name taken from the file before it goes into a message: 70 characters become the
    /// first 64 plus "...".
    /// </summary>
    private static string Clip(string text)
    {
        const int max = 64;
        return LogTextOf(text.Length > max ? text[..max] + "..." : text);
    }

    private static string LogTextOf(string text) => Braxt.Engine.LogText.OneLine(text);
}
