/*
 * Checks the bytes that PlayerDataWriter.Write produces, how it numbers records and which values
 * it refuses. The main test compares the output with bytes assembled by hand through SaveBytes,
 * and others compare it with SaveImage or decode it with System.Formats.Nrbf, so the writer is not
 * judged by its own reader. MemberNames holds the file order and ties together the hand-made
 * bytes, the fields of PlayerData and PlayerDataLayout.Members.
 */
using System.Formats.Nrbf;
using System.Reflection;
using Braxt.Game.State;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

public class PlayerDataWriterTests
{
    /// <summary>
    /// The order is part of the file format: names, types and values are all stored in this
    /// sequence, so a new or moved entry changes every saved file.
    /// </summary>
    private static readonly string[] MemberNames =
    [
        "healthPoints", "moveSpeed", "maxHealthPoints", "xPoints", "activatedGun", "gunsAvailable", "savedLevel",
        "didDie", "killedEnemies", "companionsAvailable", "compHealthPoints", "weaponryOn", "qualityLevel",
        "graphicsOptimized", "sounds", "soundsOff", "music", "musicOff", "playerInvincibleOn", "shieldButtonOn",
        "hardcoreON", "firstGameEver", "appLaunches", "joystickStaysInFixedPosition",
    ];

    [Fact]
    public void Full_record_matches_the_hand_assembled_bytes()
    {
        // Ids 1 and 2 go to the class and the library; the members that hold a string or an array
        // then take 3 to 6 in member order. The string is written in place among the values, while
        // arrays leave a reference there and follow after the class. Integers are little-endian,
        // so 1234 is D2 04 00 00.
        var expected = new SaveBytes()
            // header: record 0, root id 1, header id -1, version 1.0
            .Hex("00 01000000 FFFFFFFF 01000000 00000000")
            // library: record 12, id 2, name
            .Hex("0C 02000000").Str("Braxt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")
            // class with members and types: record 5, id 1, name, 24 members
            .Hex("05 01000000").Str("PlayerData").Hex("18000000");
        // The 24 names match the count 18 in hexadecimal written just before.
        foreach (string name in MemberNames)
        {
            expected.Str(name);
        }
        expected
            // binary types: Primitive 0, String 1, PrimitiveArray 7
            .Hex("00 00 00 00 00 07 01 00 00 07 07 00 00 00 00 00 00 00 00 00 00 00 00 00")
            // one primitive type per primitive and array member (Boolean 1, Int32 8, Single 11), none for the string
            .Hex("08 0B 08 08 08 01 01 08 01 08 01 08 01 0B 01 01 01 01 01 01 01 08 01")
            .Hex("02000000") // library id
                             // values
            .Hex("B4000000 0000D040 FA000000 D2040000 03000000") // 180, 6.5f, 250, 1234, gun 3
            .Hex("09 03000000") // gunsAvailable -> id 3
            .Hex("06 04000000 06 4C6576656C37") // "Level7" as string record id 4
            .Hex("01 39000000") // didDie, 57 kills
            .Hex("09 05000000 09 06000000") // companionsAvailable -> 5, compHealthPoints -> 6
            .Hex("01 01000000 01 0000803F 00 01 00 01 01 01 00 09000000 01")
            // the arrays in reference order: record 15, id, length, primitive type, entries
            .Hex("0F 03000000 04000000 01 01 00 01 01")
            .Hex("0F 05000000 04000000 01 01 00 00 01")
            .Hex("0F 06000000 04000000 08 DC050000 84030000 DC050000 28000000")
            .Hex("0B"); // message end

        byte[] written = PlayerDataWriter.Write(SaveSamples.Full());

        // Comparing hex text makes a failure show the differing bytes readably.
        Assert.Equal(Convert.ToHexString(expected.ToArray()), Convert.ToHexString(written));
        // Ties SaveImage to the same bytes, so the reader tests that start from an image start
        // from what the writer really produces.
        Assert.Equal(Convert.ToHexString(SaveImage.For(SaveSamples.Full()).Build()), Convert.ToHexString(written));
    }

    [Fact]
    public void Points_and_settings_record_holds_four_null_records_and_no_others()
    {
        // The string and the three arrays are left null, as in a save that carries only points and
        // settings.
        var data = new PlayerData { xPoints = 900, sounds = 1f, music = true, joystickStaysInFixedPosition = true };

        byte[] written = PlayerDataWriter.Write(data);

        Assert.Equal(Convert.ToHexString(SaveImage.For(data).Build()), Convert.ToHexString(written));
        var root = NrbfDecoder.Decode(new MemoryStream(written), out var records);
        var classRecord = Assert.IsAssignableFrom<ClassRecord>(root);
        // GetRawValue returns null for a null record, so this lists the members stored that way,
        // in file order.
        Assert.Equal(
            ["gunsAvailable", "savedLevel", "companionsAvailable", "compHealthPoints"],
            classRecord.MemberNames.Where(n => classRecord.GetRawValue(n) is null));
        // The decoder indexes records by id. Null records have none, so a third entry would mean
        // that a string or array had been written.
        Assert.Equal(2, records.Count); // the library and the class, nothing else
    }

    [Fact]
    public void Empty_and_null_members_take_no_id_and_later_ones_move_up()
    {
        var data = SaveSamples.Full();
        // An empty array is written as a null record, just like the null string below. Neither
        // uses up an id, so companionsAvailable moves from 5 to 3 and compHealthPoints from 6 to
        // 4.
        data.gunsAvailable = [];
        data.savedLevel = null;

        byte[] written = PlayerDataWriter.Write(data);

        // companionsAvailable becomes 3 and compHealthPoints 4.
        var expected = SaveImage.For(new PlayerData
        {
            healthPoints = 180,
            moveSpeed = 6.5f,
            maxHealthPoints = 250,
            xPoints = 1234,
            activatedGun = 3,
            didDie = true,
            killedEnemies = 57,
            companionsAvailable = data.companionsAvailable,
            compHealthPoints = data.compHealthPoints,
            weaponryOn = true,
            qualityLevel = 1,
            graphicsOptimized = true,
            sounds = 1f,
            music = true,
            playerInvincibleOn = true,
            shieldButtonOn = true,
            hardcoreON = true,
            appLaunches = 9,
            joystickStaysInFixedPosition = true,
        }).Build();
        // The members missing from the initializer, such as soundsOff and firstGameEver, are false
        // in the full sample too; the comparison relies on that.
        Assert.Equal(Convert.ToHexString(expected), Convert.ToHexString(written));
        // 09 marks a reference and the id follows in little-endian form. A reference to 3 must
        // exist, and one to 6 would mean the ids had not moved up.
        Assert.Contains("0903000000", Convert.ToHexString(written), StringComparison.Ordinal);
        Assert.DoesNotContain("0906000000", Convert.ToHexString(written), StringComparison.Ordinal);
    }

    [Fact]
    public void The_standard_decoder_reads_our_output()
    {
        byte[] written = PlayerDataWriter.Write(SaveSamples.Full());

        // This decoder shares no code with the game, so it confirms that the output follows the
        // general format and not just our own reading of it.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(written));

        Assert.Equal(SerializationRecordType.ClassWithMembersAndTypes, root.RecordType);
        Assert.Equal("PlayerData", root.TypeName.FullName);
        Assert.Equal(PlayerDataLayout.LibraryName, root.TypeName.AssemblyName?.FullName);
        Assert.Equal(MemberNames, root.MemberNames);
        Assert.Equal(180, root.GetInt32("healthPoints"));
        Assert.Equal(6.5f, root.GetSingle("moveSpeed"));
        Assert.Equal("Level7", root.GetString("savedLevel"));
        // The cast also checks the element type, since it throws if the record does not hold an
        // array of int.
        Assert.Equal([1500, 900, 1500, 40], ((SZArrayRecord<int>)root.GetArrayRecord("compHealthPoints")!).GetArray());
        Assert.Equal([true, false, false, true], ((SZArrayRecord<bool>)root.GetArrayRecord("companionsAvailable")!).GetArray());
        Assert.True(root.GetBoolean("joystickStaysInFixedPosition"));
    }

    [Fact]
    public void Record_fields_are_declared_in_file_order_with_file_types()
    {
        // GetFields promises no order. Metadata tokens follow declaration order within a type, so
        // sorting by them recovers the order in the source.
        var fields = typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken)
            .ToList();

        Assert.Equal(MemberNames, fields.Select(f => f.Name));
        // Besides the order, this proves that the layout has as many members as the class has
        // fields, which the indexing below depends on.
        Assert.Equal(MemberNames, PlayerDataLayout.Members.Select(m => m.Name));
        for (int i = 0; i < fields.Count; i++)
        {
            // The last arm covers Int32Array and any kind not listed, so a new kind needs its own
            // arm here.
            Type expected = PlayerDataLayout.Members[i].Kind switch
            {
                SaveMemberKind.Int32 => typeof(int),
                SaveMemberKind.Single => typeof(float),
                SaveMemberKind.Boolean => typeof(bool),
                SaveMemberKind.String => typeof(string),
                SaveMemberKind.BooleanArray => typeof(bool[]),
                _ => typeof(int[]),
            };
            Assert.Equal(expected, fields[i].FieldType);
        }
    }

    [Theory]
    [InlineData("moveSpeed NaN", "not a finite number")]
    [InlineData("sounds +Inf", "not a finite number")]
    [InlineData("long level", "longer than 256")]
    [InlineData("long array", "more than 1024")]
    public void Values_the_reader_would_refuse_are_not_written(string change, string message)
    {
        var data = SaveSamples.Full();
        switch (change)
        {
            case "moveSpeed NaN": data.moveSpeed = float.NaN; break;
            case "sounds +Inf": data.sounds = float.PositiveInfinity; break;
            case "long level": data.savedLevel = new string('L', 257); break;
            // Stands for the "long array" case. Like the 257-character name, it is one past its
            // limit.
            default: data.compHealthPoints = new int[1025]; break;
        }

        // Write has to throw instead of returning bytes, because the reader would later refuse
        // such a file and the save would be lost.
        var e = Assert.Throws<ArgumentException>(() => PlayerDataWriter.Write(data));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
