/*
 * Assembles the bytes of a save stream from settable header values, a member list and trailing
 * records. For fills an instance from a PlayerData, queuing one callback per member value and one
 * more in Records for each non-empty array. No bytes are written until Build runs those callbacks
 * in stream order, so a test can call For, change a property or call Replace, and then call Build.
 * Ids are handed out while For runs, which is how an array's reference and its record come to
 * share one id.
 */
using Braxt.Game.State;

namespace Braxt.Game.Tests.State;

/// <summary>
/// A save stream as editable parts, built from the record layout by hand (not by the game's writer),
/// so tests can change one part at a time: class name, library, a member's name, type or value, the records
/// after the class, or what follows the end marker.
/// </summary>
internal sealed class SaveImage
{
    public const byte Primitive = 0, String = 1, Object = 2, PrimitiveArray = 7;
    public const byte Boolean = 1, Int32 = 8, Single = 11, Double = 6;

    /// <summary>
    /// A null Info writes no byte at all, which is how For adds the string member; the member's
    /// name, type byte and value are still written.
    /// </summary>
    public sealed record Member(string Name, byte BinaryType, byte? Info, Action<SaveBytes> Value);

    /// <summary>
    /// RootId goes into the header and ClassId into the class record. Both default to 1, and
    /// changing just one makes the two disagree.
    /// </summary>
    public int RootId { get; set; } = 1;
    public int HeaderId { get; set; } = -1;
    public int LibraryId { get; set; } = 2;
    public string LibraryName { get; set; } = "Braxt.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    public byte ClassRecordType { get; set; } = 5;
    public int ClassId { get; set; } = 1;
    public string ClassName { get; set; } = "PlayerData";
    public List<Member> Members { get; } = [];

    /// <summary>Records after the class record (the referenced arrays).</summary>
    public List<Action<SaveBytes>> Records { get; } = [];

    /// <summary>
    /// Runs after the end marker byte 11, so whatever it writes trails the stream; when null, the
    /// marker is the last byte.
    /// </summary>
    public Action<SaveBytes>? AfterEnd { get; set; }

    /// <summary>
    /// The member count comes from Members.Count, so adding or removing a member keeps the stream
    /// consistent without further edits.
    /// </summary>
    public byte[] Build()
    {
        var b = new SaveBytes();
        b.U8(0).I32(RootId).I32(HeaderId).I32(1).I32(0);
        b.U8(12).I32(LibraryId).Str(LibraryName);
        b.U8(ClassRecordType).I32(ClassId).Str(ClassName).I32(Members.Count);
        // Names, type bytes, info bytes and values are four separate blocks, so the loops cannot
        // be merged. All four walk Members in the same order, which ties the nth name to the nth
        // type and value.
        foreach (var m in Members)
        {
            b.Str(m.Name);
        }
        foreach (var m in Members)
        {
            b.U8(m.BinaryType);
        }
        foreach (var m in Members)
        {
            if (m.Info is byte info)
            {
                b.U8(info);
            }
        }
        // Any other ClassRecordType leaves the library id out here, though the library record
        // above is still written.
        if (ClassRecordType == 5)
        {
            b.I32(LibraryId);
        }
        foreach (var m in Members)
        {
            m.Value(b);
        }
        foreach (var r in Records)
        {
            r(b);
        }
        b.U8(11);
        AfterEnd?.Invoke(b);
        return b.ToArray();
    }

    /// <summary>
    /// Keeps the member's position. An array's entry in Records stays, so replacing an array member
    /// by a null value still leaves its record in the stream.
    /// </summary>
    public void Replace(string name, byte binaryType, byte? info, Action<SaveBytes> value)
    {
        // An unknown name gives -1, and the indexer then throws rather than letting a misspelt
        // test pass.
        int i = Members.FindIndex(m => m.Name == name);
        Members[i] = new Member(name, binaryType, info, value);
    }

    /// <summary>The stream our format specifies for <paramref name="d"/>, with ids from <paramref name="firstId"/>.</summary>
    public static SaveImage For(PlayerData d, int firstId = 3, int idStep = 1)
    {
        var image = new SaveImage();
        // Ids go out in member order, and only to non-null values. With the defaults and all four
        // filled, gunsAvailable gets 3, savedLevel 4, companionsAvailable 5 and compHealthPoints
        // 6; ids 1 and 2 already belong to the class and library.
        int next = firstId;
        image.Int("healthPoints", d.healthPoints);
        image.Float("moveSpeed", d.moveSpeed);
        image.Int("maxHealthPoints", d.maxHealthPoints);
        image.Int("xPoints", d.xPoints);
        image.Int("activatedGun", d.activatedGun);
        image.BoolArray("gunsAvailable", d.gunsAvailable, ref next, idStep);
        if (d.savedLevel is null)
        {
            image.Members.Add(new("savedLevel", String, null, b => b.U8(10)));
        }
        else
        {
            // Copied because the lambda runs in Build, when next has already moved on to later
            // members.
            int id = next;
            next += idStep;
            string text = d.savedLevel;
            image.Members.Add(new("savedLevel", String, null, b => b.U8(6).I32(id).Str(text)));
        }
        image.Bool("didDie", d.didDie);
        image.Int("killedEnemies", d.killedEnemies);
        image.BoolArray("companionsAvailable", d.companionsAvailable, ref next, idStep);
        image.IntArray("compHealthPoints", d.compHealthPoints, ref next, idStep);
        image.Bool("weaponryOn", d.weaponryOn);
        image.Int("qualityLevel", d.qualityLevel);
        image.Bool("graphicsOptimized", d.graphicsOptimized);
        image.Float("sounds", d.sounds);
        image.Bool("soundsOff", d.soundsOff);
        image.Bool("music", d.music);
        image.Bool("musicOff", d.musicOff);
        image.Bool("playerInvincibleOn", d.playerInvincibleOn);
        image.Bool("shieldButtonOn", d.shieldButtonOn);
        image.Bool("hardcoreON", d.hardcoreON);
        image.Bool("firstGameEver", d.firstGameEver);
        image.Int("appLaunches", d.appLaunches);
        image.Bool("joystickStaysInFixedPosition", d.joystickStaysInFixedPosition);
        return image;
    }

    private void Int(string name, int v) => Members.Add(new(name, Primitive, Int32, b => b.I32(v)));

    private void Float(string name, float v) => Members.Add(new(name, Primitive, Single, b => b.F32(v)));

    private void Bool(string name, bool v) => Members.Add(new(name, Primitive, Boolean, b => b.U8(v ? (byte)1 : (byte)0)));

    private void BoolArray(string name, bool[]? values, ref int next, int step)
    {
        // Null and empty arrays look the same in the stream: a single byte 10, with no record and
        // no id used.
        if (values is not { Length: > 0 })
        {
            Members.Add(new(name, PrimitiveArray, Boolean, b => b.U8(10)));
            return;
        }
        // A lambda cannot capture a ref parameter, so the id is held in a local that the reference
        // and the record both use.
        int id = next;
        next += step;
        Members.Add(new(name, PrimitiveArray, Boolean, b => b.U8(9).I32(id)));
        // The array itself is captured, not a copy, so elements changed between For and Build show
        // up in the output.
        Records.Add(b =>
        {
            b.U8(15).I32(id).I32(values.Length).U8(Boolean);
            foreach (bool v in values)
            {
                b.U8(v ? (byte)1 : (byte)0);
            }
        });
    }

    /// <summary>
    /// Follows the same rules as BoolArray, but each element takes a full Int32 instead of one
    /// byte.
    /// </summary>
    private void IntArray(string name, int[]? values, ref int next, int step)
    {
        if (values is not { Length: > 0 })
        {
            Members.Add(new(name, PrimitiveArray, Int32, b => b.U8(10)));
            return;
        }
        int id = next;
        next += step;
        Members.Add(new(name, PrimitiveArray, Int32, b => b.U8(9).I32(id)));
        Records.Add(b =>
        {
            b.U8(15).I32(id).I32(values.Length).U8(Int32);
            foreach (int v in values)
            {
                b.I32(v);
            }
        });
    }
}
