using Braxt.Game.State;
using Braxt.Game.State.Saves;

namespace Braxt.Game.Tests.State;

public class PlayerDataReaderTests
{
    [Fact]
    public void Round_trip_gives_back_every_member()
    {
        var original = SaveSamples.Full();

        var result = PlayerDataReader.Read(PlayerDataWriter.Write(original));

        Assert.True(result.Ok, result.Error);
        Assert.Equal(SaveSamples.Describe(original), SaveSamples.Describe(result.Data!));
    }

    [Fact]
    public void Empty_record_and_empty_level_name_round_trip()
    {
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
    public void Any_library_name_is_accepted(string library)
    {
        var image = SaveImage.For(SaveSamples.Full());
        image.LibraryName = library;

        var result = PlayerDataReader.Read(image.Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(SaveSamples.Describe(SaveSamples.Full()), SaveSamples.Describe(result.Data!));
    }

    [Fact]
    public void References_are_resolved_by_id_whatever_the_values()
    {
        var image = SaveImage.For(SaveSamples.Full(), firstId: 1000, idStep: -7);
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
        image.Replace("companionsAvailable", SaveImage.PrimitiveArray, SaveImage.Boolean, b => b.U8(9).I32(3));
        image.Records.RemoveAt(1); // the companions' own array record

        var result = PlayerDataReader.Read(image.Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(result.Data!.gunsAvailable, result.Data.companionsAvailable);
        Assert.NotSame(result.Data.gunsAvailable, result.Data.companionsAvailable);
    }

    [Fact]
    public void Limits_themselves_are_allowed()
    {
        var data = SaveSamples.Full();
        data.savedLevel = new string('é', 256);
        data.gunsAvailable = new bool[1024];

        var result = PlayerDataReader.Read(SaveImage.For(data).Build());

        Assert.True(result.Ok, result.Error);
        Assert.Equal(256, result.Data!.savedLevel!.Length);
        Assert.Equal(1024, result.Data.gunsAvailable!.Length);
    }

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
        { "int stored as single", "'healthPoints' is not an Int32" },
        { "single stored as double", "'moveSpeed' is not a Single" },
        { "bool stored as int", "'didDie' is not a Boolean" },
        { "string stored as int", "'savedLevel' is not a string" },
        { "string points at an array", "'savedLevel' is not a string" },
        { "string points at the class", "'savedLevel' is not a string" },
        { "bool array holds ints", "'gunsAvailable' is not an array of Boolean" },
        { "int array holds bools", "'compHealthPoints' is not an array of Int32" },
        { "array points at a string", "'companionsAvailable' is not an array of Boolean" },
        { "moveSpeed NaN", "'moveSpeed' is not a finite number" },
        { "sounds +Infinity", "'sounds' is not a finite number" },
        { "sounds -Infinity", "'sounds' is not a finite number" },
        { "257-char level", "longer than 256 characters" },
        { "1025-entry array", "has 1025 entries, more than 1024" },
        { "file over 64 KiB", "larger than 64 KiB" },
        { "array length int.MaxValue", "damaged" },
        { "array length negative", "damaged" },
        { "string length huge", "damaged" },
        { "member count huge", "damaged" },
        { "reference to a missing id", "damaged" },
        { "two records with one id", "damaged" },
        { "unreferenced extra record", "belong to no member" },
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
        Assert.Null(result.Data);
        Assert.Contains(message, result.Error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', result.Error!);
    }

    [Fact]
    public void Truncation_at_every_offset_is_refused()
    {
        byte[] valid = PlayerDataWriter.Write(SaveSamples.Full());

        for (int length = 0; length < valid.Length; length++)
        {
            var result = PlayerDataReader.Read(valid.AsSpan(0, length));
            Assert.False(result.Ok, $"a file cut to {length} bytes was accepted");
            Assert.False(string.IsNullOrWhiteSpace(result.Error));
        }
    }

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
                image.Members[3] = image.Members[3] with { Name = "points" };
                break;
            case "member missing":
                image.Members.RemoveAt(23);
                break;
            case "member added":
                image.Members.Add(new("cheats", SaveImage.Primitive, SaveImage.Boolean, b => b.U8(1)));
                break;
            case "int stored as single":
                image.Replace("healthPoints", SaveImage.Primitive, SaveImage.Single, b => b.F32(200));
                break;
            case "single stored as double":
                image.Replace("moveSpeed", SaveImage.Primitive, SaveImage.Double, b => b.Hex("0000000000001A40"));
                break;
            case "bool stored as int":
                image.Replace("didDie", SaveImage.Primitive, SaveImage.Int32, b => b.I32(1));
                break;
            case "string stored as int":
                image.Replace("savedLevel", SaveImage.Primitive, SaveImage.Int32, b => b.I32(7));
                break;
            case "string points at an array":
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(9).I32(3));
                break;
            case "string points at the class":
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(9).I32(1));
                break;
            case "bool array holds ints":
                image.Records[0] = b => b.U8(15).I32(3).I32(2).U8(SaveImage.Int32).I32(1).I32(0);
                break;
            case "int array holds bools":
                image.Records[2] = b => b.U8(15).I32(6).I32(2).U8(SaveImage.Boolean).U8(1, 0);
                break;
            case "array points at a string":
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
                image.Records[0] = b => b.U8(15).I32(3).I32(1025).U8(SaveImage.Boolean).U8(new byte[1025]);
                break;
            case "file over 64 KiB":
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(6).I32(4).Str(new string('x', 70_000)));
                break;
            case "array length int.MaxValue":
                image.Records[0] = b => b.U8(15).I32(3).I32(int.MaxValue).U8(SaveImage.Boolean).U8(1, 0, 1, 1);
                break;
            case "array length negative":
                image.Records[0] = b => b.U8(15).I32(3).I32(-4).U8(SaveImage.Boolean).U8(1, 0, 1, 1);
                break;
            case "string length huge":
                image.Replace("savedLevel", SaveImage.String, null, b => b.U8(6).I32(4).Length7(int.MaxValue).U8((byte)'L'));
                break;
            case "member count huge":
                byte[] counted = image.Build();
                int at = counted.AsSpan().IndexOf("PlayerData"u8) + "PlayerData".Length;
                BitConverter.TryWriteBytes(counted.AsSpan(at), int.MaxValue);
                return counted;
            case "reference to a missing id":
                image.Replace("gunsAvailable", SaveImage.PrimitiveArray, SaveImage.Boolean, b => b.U8(9).I32(99));
                break;
            case "two records with one id":
                image.Records[1] = b => b.U8(15).I32(3).I32(1).U8(SaveImage.Boolean).U8(1);
                break;
            case "unreferenced extra record":
                image.Records.Add(b => b.U8(6).I32(40).Str("stowaway"));
                break;
            case "data after the end":
                image.AfterEnd = b => b.U8(0);
                break;
            case "no end marker":
                byte[] whole = image.Build();
                return whole[..^1];
            default:
                throw new ArgumentException(change);
        }
        return image.Build();
    }
}
