/*
 * Checks PlayerDataReader.Read on three sorts of input: files that must load, broken files that
 * must be refused, and systematic damage to a valid file. Valid bytes come from PlayerDataWriter
 * or from a SaveImage, which lets a test change ids, declarations, values and records before Build
 * lays them out. MalformedFile turns a case name from the Malformed table into bytes, and the
 * paired text shows that the refusal came from the intended check. Contents are compared through
 * SaveSamples.Describe, and Data is only used after Ok has been asserted.
 */
using Braxt.Game.State;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

public class PlayerDataReaderTests
{
    [Fact]
    public void Round_trip_gives_back_every_member()
    {
        var original = SaveSamples.Full();

        // The round trip only shows that writer and reader agree with each other;
        // PlayerDataWriterTests pins the actual bytes, so a mistake shared by both sides would
        // surface there.
        var result = PlayerDataReader.Read(PlayerDataWriter.Write(original));

        // Passing result.Error as the assertion message makes a failing test print the reader's
        // own reason.
        Assert.True(result.Ok, result.Error);
        Assert.Equal(SaveSamples.Describe(original), SaveSamples.Describe(result.Data!));
    }

    [Fact]
    public void Empty_record_and_empty_level_name_round_trip()
    {
        // An empty string must stay distinct from null here. Empty arrays behave differently: they
        // are written as null and come back as null.
        var original = new PlayerData { savedLevel = "" };

        var result = PlayerDataReader.Read(PlayerDataWriter.Write(original));

        Assert.True(result.Ok, result.Error);
        Assert.Equal("", result.Data!.savedLevel);
        Assert.Null(result.Data.gunsAvailable);
        Assert.Null(result.Data.compHealthPoints);
    }

    [Theory]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("SomeOtherGame")]
    [InlineData("")]
    [InlineData("a, b=, ,,")]
    [InlineData("Version=x, [[]]")]
    [InlineData("\u0001\u00e9 \u4e2d")]
    public void Any_library_name_is_accepted(string library)
    {
        var image = SaveImage.For(SaveSamples.Full());
        // Several of these names do not parse as assembly names, and one holds control and
        // non-ASCII characters. They load because the name is not required to match or to be well
        // formed; a reader that parsed it would fail here.
        image.LibraryName = library;

        var result = PlayerDataReader.Read(image.Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(SaveSamples.Describe(SaveSamples.Full()), SaveSamples.Describe(result.Data!));
    }

    [Fact]
    public void References_are_resolved_by_id_whatever_the_values()
    {
        // The ids are asked to start at 1000 and step by -7, instead of the usual 3, 4, 5, 6. This
        // catches code that expects ids to rise or to begin at a fixed number.
        var image = SaveImage.For(SaveSamples.Full(), firstId: 1000, idStep: -7);
        // RootId and ClassId have to move together, because a class id that differs from the
        // header's root id is refused.
        image.RootId = 55;
        image.ClassId = 55;
        image.LibraryId = 9;

        var result = PlayerDataReader.Read(image.Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(SaveSamples.Describe(SaveSamples.Full()), SaveSamples.Describe(result.Data!));
    }

    [Fact]
    public void Arrays_referenced_twice_come_back_as_separate_arrays()
    {
        var image = SaveImage.For(SaveSamples.Full());
        // Record type 9 is a reference, so companionsAvailable now points at id 3, the array that
        // gunsAvailable already uses.
        image.Replace("companionsAvailable", SaveImage.PrimitiveArray, SaveImage.Boolean, b => b.U8(9).I32(3));
        // Nothing refers to this record any more, and the reader refuses a leftover record, so the
        // file would not load with it in place.
        image.Records.RemoveAt(1); // the companions' own array record

        var result = PlayerDataReader.Read(image.Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(result.Data!.gunsAvailable, result.Data.companionsAvailable);
        // Equal contents are not enough: with one shared instance, unlocking a gun in the loaded
        // data would also change a companion entry.
        Assert.NotSame(result.Data.gunsAvailable, result.Data.companionsAvailable);
    }

    [Fact]
    public void Limits_themselves_are_allowed()
    {
        var data = SaveSamples.Full();
        // Each 'é' takes two bytes in UTF-8, so this name is 512 bytes long but 256 characters. It
        // loads only if the limit counts characters rather than bytes.
        data.savedLevel = new string('é', 256);
        data.gunsAvailable = new bool[1024];

        var result = PlayerDataReader.Read(SaveImage.For(data).Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(256, result.Data!.savedLevel!.Length);
        Assert.Equal(1024, result.Data.gunsAvailable!.Length);
    }

    /// <summary>
    /// The first string selects a case in MalformedFile and must match its label exactly; the
    /// second is a fragment that the error must contain. Fragments are kept specific where several
    /// checks could refuse the same file.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "empty file", "empty" },
        { "garbage", "not a save file" },
        { "header id 0", "bad stream header" },
        { "version 2", "not a save file" },
        { "class name", "'Enemy', not 'PlayerData'" },
        { "namespaced class name", "not 'PlayerData'" },
        { "system class", "not a class with typed members" },
        { "member renamed", "member 4 is 'points', expected 'xPoints'" },
        { "member missing", "23 members, expected 24" },
        { "member added", "25 members, expected 24" },
        { "int stored as single", "'healthPoints' is declared as Single, expected Int32" },
        { "single stored as double", "'moveSpeed' is declared as Double, expected Single" },
        { "bool stored as int", "'didDie' is declared as Int32, expected Boolean" },
        { "string stored as int", "'savedLevel' is declared as a primitive, expected a string" },
        { "string points at an array", "'savedLevel' holds a record of type 9, not a string or null" },
        { "string points at the class", "'savedLevel' holds a record of type 9, not a string or null" },
        { "bool array holds ints", "'gunsAvailable' is not an array of Boolean" },
        { "int array holds bools", "'compHealthPoints' is not an array of Int32" },
        { "array points at a string", "expected the array of 'companionsAvailable' (id 4), found id 6" },
        { "moveSpeed NaN", "'moveSpeed' is not a finite number" },
        { "sounds +Infinity", "'sounds' is not a finite number" },
        { "sounds -Infinity", "'sounds' is not a finite number" },
        { "257-char level", "longer than 256 characters" },
        { "1025-entry array", "has 1025 entries, more than 1024" },
        { "file over 64 KiB", "larger than 64 KiB" },
        { "array length int.MaxValue", "has 2147483647 entries, more than 1024" },
        { "array length negative", "has a negative length" },
        { "string length huge", "longer than the rest of the file" },
        { "member count huge", "has 2147483647 members, expected 24" },
        { "reference to a missing id", "(id 99), found id 3" },
        { "two records with one id", "found id 3" },
        { "unreferenced extra record", "expected the end marker after the last record" },
        { "stray reference before the end", "expected the end marker" },
        { "stray nulls before the end", "expected the end marker" },
        { "boolean member holds 2", "member 'didDie' holds 2, not a boolean (0 or 1)" },
        { "boolean member holds 255", "member 'firstGameEver' holds 255, not a boolean" },
        { "boolean array entry holds 7", "the array of 'gunsAvailable' holds 7, not a boolean" },
        { "bool array declared as int array", "'gunsAvailable' is declared as Int32, expected an array of Boolean" },
        { "array member declared as string", "'compHealthPoints' is declared as a string, expected an array of Int32" },
        { "level name not UTF-8", "'savedLevel' is not valid UTF-8 text" },
        { "class id is not the root", "the class has id 7 but the header names 1" },
        { "class names another library", "the class names library 5, but the file holds library 2" },
        { "arrays out of order", "expected the array of 'gunsAvailable' (id 3), found id 5" },
        { "string record as an array", "expected the array of 'gunsAvailable', found a record of type 6" },
        { "no library record", "expected the library record" },
        { "data after the end", "after the end of the record" },
        { "no end marker", "truncated" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_files_are_refused_with_one_line(string change, string message)
    {
        byte[] bytes = MalformedFile(change);

        var result = PlayerDataReader.Read(bytes);

        Assert.False(result.Ok);
        // A refused file must not hand out a partly filled record, even when many members were
        // read before the fault.
        Assert.Null(result.Data);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// Cuts the valid file at lengths 0 to Length - 1. The full length is left out because that is
    /// the one prefix that loads.
    /// </summary>
    [Fact]
    public void Truncation_at_every_offset_is_refused()
    {
        byte[] valid = PlayerDataWriter.Write(SaveSamples.Full());

        for (int length = 0; length < valid.Length; length++)
        {
            var result = PlayerDataReader.Read(valid.AsSpan(0, length));
            // The length goes into the message because the loop would otherwise not show which cut
            // was accepted.
            Assert.False(result.Ok, $"a file cut to {length} bytes was accepted");
            Assert.False(string.IsNullOrWhiteSpace(result.Error));
        }
    }

    /// <summary>
    /// Flips one bit at a time, giving Length * 8 variants. Each must end in a one-line error or in
    /// a record that passes the layout's limits, and none may throw.
    /// </summary>
    [Fact]
    public void Every_single_bit_flip_is_refused_or_gives_a_valid_record()
    {
        byte[] valid = PlayerDataWriter.Write(SaveSamples.Full());
        int accepted = 0;

        for (int offset = 0; offset < valid.Length; offset++)
        {
            for (int bit = 0; bit < 8; bit++)
            {
                byte[] flipped = (byte[])valid.Clone();
                flipped[offset] ^= (byte)(1 << bit);

                var result = PlayerDataReader.Read(flipped); // must not throw

                if (result.Ok)
                {
                    accepted++;
                    // CheckLimits returns null when no limit is broken. Flipping the lowest bit of
                    // health 180 gives 181, which is fine, but a flip that made a float infinite
                    // must not get this far.
                    Assert.Null(PlayerDataLayout.CheckLimits(result.Data!));
                }
                else
                {
                    Assert.False(string.IsNullOrWhiteSpace(result.Error));
                    Assert.DoesNotContain('\n', result.Error!);
                }
            }
        }
        // Flips inside values (health, flags, array entries) still make a well-formed record.
        Assert.InRange(accepted, 1, valid.Length * 8 - 1);
    }

    /// <summary>
    /// Builds the bytes for one case. Most cases alter the image and break, so the shared Build at
    /// the end lays it out; cases the image cannot express patch the built bytes and return them
    /// directly. In the unchanged image the class has id 1, the library 2, gunsAvailable 3,
    /// savedLevel 4, companionsAvailable 5 and compHealthPoints 6, and Records holds the three
    /// arrays in that order.
    /// </summary>
    private static byte[] MalformedFile(string change)
    {
        var image = SaveImage.For(SaveSamples.Full());
        switch (change)
        {
            case "empty file":
                return [];
            case "garbage":
                return "healthPoints=200\n"u8.ToArray();
            case "header id 0":
                image.HeaderId = 0;
                break;
            case "version 2":
                byte[] bytes = image.Build();
                // The header is one type byte and four 4-byte integers: root id at 1, header id at
                // 5, then the version pair at 9 and 13. This changes the second version number
                // from 0 to 2.
                bytes[13] = 2;
                return bytes;
            case "class name":
                image.ClassName = "Enemy";
                break;
            case "namespaced class name":
                image.ClassName = "Braxt.PlayerData";
                break;
            case "system class":
                image.ClassRecordType = 4;
                break;
            case "member renamed":
                // Index 3 is reported as member 4, since the error counts from one.
                image.Members[3] = image.Members[3] with { Name = "points" };
                break;
            case "member missing":
                image.Members.RemoveAt(23);
                break;
            case "member added":
                image.Members.Add(new("cheats", SaveImage.Primitive, SaveImage.Boolean, b => b.U8(1)));
                break;
            case "int stored as single":
                // Replace changes the declared type and the stored value together, so the file
                // stays consistent and only the layout check can object.
                image.Replace("healthPoints", SaveImage.Primitive, SaveImage.Single, b => b.F32(200));
                break;
            case "single stored as double":
                // A double takes eight bytes where the layout has four. The declaration must be
                // refused before values are read, or all later members would be misaligned.
                image.Replace("moveSpeed", SaveImage.Primitive, SaveImage.Double, b => b.Hex("0000000000001A40"));
                break;
            case "bool stored as int":
                image.Replace("didDie", SaveImage.Primitive, SaveImage.Int32, b => b.I32(1));
                break;
            case "string stored as int":
                image.Replace("savedLevel", SaveImage.Primitive, SaveImage.Int32, b => b.I32(7));
                break;
            case "string points at an array":
                // Id 3 is a real array record, so the target exists; it is the reference itself
                // that a string member does not accept.
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(9).I32(3));
                break;
            case "string points at the class":
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(9).I32(1));
                break;
            case "bool array holds ints":
                // The class still declares a Boolean array while the record says Int32, so the
                // element type has to be checked on the array record as well as in the
                // declaration.
                image.Records[0] = b => b.U8(15).I32(3).I32(2).U8(SaveImage.Int32).I32(1).I32(0);
                break;
            case "int array holds bools":
                image.Records[2] = b => b.U8(15).I32(6).I32(2).U8(SaveImage.Boolean).U8(1, 0);
                break;
            case "array points at a string":
                // Id 4 belongs to the level name. The reader looks for an array with that id among
                // the records after the class, and the next one there is compHealthPoints with id
                // 6.
                image.Replace("companionsAvailable", SaveImage.PrimitiveArray, SaveImage.Boolean, b => b.U8(9).I32(4));
                image.Records.RemoveAt(1);
                break;
            case "moveSpeed NaN":
                image.Replace("moveSpeed", SaveImage.Primitive, SaveImage.Single, b => b.F32(float.NaN));
                break;
            case "sounds +Infinity":
                image.Replace("sounds", SaveImage.Primitive, SaveImage.Single, b => b.F32(float.PositiveInfinity));
                break;
            case "sounds -Infinity":
                image.Replace("sounds", SaveImage.Primitive, SaveImage.Single, b => b.F32(float.NegativeInfinity));
                break;
            case "257-char level":
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(6).I32(4).Str(new string('x', 257)));
                break;
            case "1025-entry array":
                // All 1025 entries are present, so the file is refused for the limit and not for
                // being cut short.
                image.Records[0] = b => b.U8(15).I32(3).I32(1025).U8(SaveImage.Boolean).U8(new byte[1025]);
                break;
            case "file over 64 KiB":
                // This name also breaks the 256-character limit, but the expected error is about
                // file size, so the size check has to come first.
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(6).I32(4).Str(new string('x', 70_000)));
                break;
            case "array length int.MaxValue":
                // Only four entries follow the claimed count. The error names the limit, which
                // means the count is checked before space is reserved or entries are read.
                image.Records[0] = b => b.U8(15).I32(3).I32(int.MaxValue).U8(SaveImage.Boolean).U8(1, 0, 1, 1);
                break;
            case "array length negative":
                image.Records[0] = b => b.U8(15).I32(3).I32(-4).U8(SaveImage.Boolean).U8(1, 0, 1, 1);
                break;
            case "string length huge":
                // Length7 writes the length prefix alone, so the name claims int.MaxValue bytes
                // and supplies one.
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(6).I32(4).Length7(int.MaxValue).U8((byte)'L'));
                break;
            case "member count huge":
                byte[] counted = image.Build();
                // The member count follows the class name directly, and the library name does not
                // contain this text, so the first match is the right one.
                int at = counted.AsSpan().IndexOf("PlayerData"u8) + "PlayerData".Length;
                BitConverter.TryWriteBytes(counted.AsSpan(at), int.MaxValue);
                return counted;
            case "reference to a missing id":
                image.Replace("gunsAvailable", SaveImage.PrimitiveArray, SaveImage.Boolean, b => b.U8(9).I32(99));
                break;
            case "two records with one id":
                // The second record repeats id 3 where companionsAvailable refers to id 5, so the
                // mismatch is found at that position.
                image.Records[1] = b => b.U8(15).I32(3).I32(1).U8(SaveImage.Boolean).U8(1);
                break;
            case "unreferenced extra record":
                // Id 40 is not referred to by any member. The record is well formed, but after the
                // last expected array only the end marker may follow.
                image.Records.Add(b => b.U8(6).I32(40).Str("stowaway"));
                break;
            case "stray reference before the end":
                image.Records.Add(b => b.U8(9).I32(3));
                break;
            case "stray nulls before the end":
                for (int i = 0; i < 1000; i++)
                {
                    // Null records are one byte each and carry no id, so they could be skipped
                    // unnoticed; the reader must still stop at the first.
                    image.Records.Add(b => b.U8(10));
                }
                break;
            case "boolean member holds 2":
                image.Replace("didDie", SaveImage.Primitive, SaveImage.Boolean, b => b.U8(2));
                break;
            case "boolean member holds 255":
                image.Replace("firstGameEver", SaveImage.Primitive, SaveImage.Boolean, b => b.U8(255));
                break;
            case "boolean array entry holds 7":
                // The bad value is the second entry, so checking only the first would let it
                // through.
                image.Records[0] = b => b.U8(15).I32(3).I32(2).U8(SaveImage.Boolean).U8(1, 7);
                break;
            case "bool array declared as int array":
                // The opposite of the case where the record is wrong: here the record still holds
                // booleans and the class declaration is changed.
                image.Replace("gunsAvailable", SaveImage.PrimitiveArray, SaveImage.Int32, b => b.U8(9).I32(3));
                break;
            case "array member declared as string":
                image.Replace("compHealthPoints", SaveImage.String, null, b => b.U8(9).I32(6));
                break;
            case "level name not UTF-8":
                // The length 2 is written by hand because Str can only produce valid UTF-8. 0xC3
                // opens a two-byte character, but 0x28 cannot continue one.
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(6).I32(4).U8(2).U8(0xC3, 0x28));
                break;
            case "class id is not the root":
                image.ClassId = 7;
                break;
            case "class names another library":
                byte[] named = image.Build();
                // After the last member name come 24 binary type bytes and 23 primitive type
                // bytes, one fewer because the string member has none. The class's library id
                // follows them.
                int libraryAt = named.AsSpan().IndexOf("joystickStaysInFixedPosition"u8) + "joystickStaysInFixedPosition".Length + 24 + 23;
                // Guards the offset arithmetic: if the layout shifts, the test fails here instead
                // of patching some other field.
                Assert.Equal(2, BitConverter.ToInt32(named, libraryAt));
                BitConverter.TryWriteBytes(named.AsSpan(libraryAt), 5);
                return named;
            case "arrays out of order":
                (image.Records[0], image.Records[1]) = (image.Records[1], image.Records[0]);
                break;
            case "string record as an array":
                // The id is the expected 3, so only the record type can give this file away.
                image.Records[0] = b => b.U8(6).I32(3).Str("guns");
                break;
            case "no library record":
                byte[] withLibrary = image.Build();
                // One type byte, four id bytes, a one-byte length prefix and the name. This holds
                // while the name is ASCII and under 128 bytes; a longer one needs a second prefix
                // byte.
                int libraryLength = 1 + 4 + 1 + image.LibraryName.Length;
                // The header fills the first 17 bytes, so this joins the header straight to the
                // class record.
                return [.. withLibrary[..17], .. withLibrary[(17 + libraryLength)..]];
            case "data after the end":
                image.AfterEnd = b => b.U8(0);
                break;
            case "no end marker":
                byte[] whole = image.Build();
                // The end marker is a single byte, so dropping the last byte removes just that.
                return whole[..^1];
            default:
                // A table entry without a matching case fails loudly instead of testing an
                // unchanged, valid file.
                throw new ArgumentException(change);
        }
        return image.Build();
    }
}
