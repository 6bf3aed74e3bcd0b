/*
 * Encodes a record into the byte stream that PlayerDataReader accepts. Write checks the limits,
 * then has the header, the class description and the values written in that order to one memory
 * buffer, and adds the end marker. Names and types come from the shared layout, but WriteValues
 * lists the values by hand, so its order must be kept equal to the layout's.
 */
using System.Text;
using static Braxt.Game.State.Saves.SaveRecordCodes;

namespace Braxt.Game.State.Saves;

/// <summary>
/// Writes a <see cref="PlayerData"/> as one binary-format record stream, always the same bytes for the same record:
/// header, library, the class with its 24 typed members and their values, the string and array records it
/// references (ids from 3 in member order), end marker. Null and empty arrays are written as null.
/// </summary>
public static class PlayerDataWriter
{
    /// <summary>
    /// Written in the stream header and again in the class record. The reader refuses the file if
    /// the two differ.
    /// </summary>
    private const int RootId = 1;
    private const int LibraryId = 2;
    /// <summary>
    /// Lies above the two fixed ids, so strings and arrays can't collide with them. It also leaves
    /// 0 free to mean "no record".
    /// </summary>
    private const int FirstValueId = 3;

    /// <summary>Encodes the record. Throws <see cref="ArgumentException"/> for values the reader would refuse.</summary>
    public static byte[] Write(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Done before any output. Arrays at their limits take 2 × 1024 + 4096 = 6144 bytes, so a
        // record that passes stays well below the reader's 64 KiB.
        string? limitError = PlayerDataLayout.CheckLimits(data);
        if (limitError is not null)
        {
            throw new ArgumentException(limitError, nameof(data));
        }

        using var buffer = new MemoryStream(512);
        // Disposing the writer flushes it before the buffer is copied, and leaveOpen keeps the
        // stream usable for that copy.
        using (var w = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            WriteHeader(w);
            WriteClassHeader(w);
            WriteValues(w, data);
            w.Write(MessageEnd);
        }
        return buffer.ToArray();
    }

    private static void WriteHeader(BinaryWriter w)
    {
        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id
        w.Write(1); // major version
        w.Write(0); // minor version

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(PlayerDataLayout.LibraryName); // 7-bit length prefix + UTF-8, as the format wants
    }

    /// <summary>
    /// Three passes over the members, since the format groups all names, then all type bytes, then
    /// the element types. The reader walks them the same way.
    /// </summary>
    private static void WriteClassHeader(BinaryWriter w)
    {
        var members = PlayerDataLayout.Members;
        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(PlayerDataLayout.ClassName);
        w.Write(members.Count);
        foreach (var (name, _) in members)
        {
            w.Write(name);
        }
        foreach (var (_, kind) in members)
        {
            w.Write(kind switch
            {
                SaveMemberKind.String => BinaryTypeString,
                SaveMemberKind.BooleanArray or SaveMemberKind.Int32Array => BinaryTypePrimitiveArray,
                _ => BinaryTypePrimitive,
            });
        }
        foreach (var (_, kind) in members)
        {
            switch (kind)
            {
                case SaveMemberKind.Int32 or SaveMemberKind.Int32Array:
                    w.Write(PrimitiveInt32);
                    break;
                case SaveMemberKind.Single:
                    w.Write(PrimitiveSingle);
                    break;
                case SaveMemberKind.Boolean or SaveMemberKind.BooleanArray:
                    w.Write(PrimitiveBoolean);
                    break;
                case SaveMemberKind.String:
                    break; // strings carry no additional info
            }
        }
        w.Write(LibraryId);
    }

    private static void WriteValues(BinaryWriter w, PlayerData d)
    {
        // An empty array loads back as null, so code that uses a loaded record must expect null
        // for these three members.
        bool[]? guns = NullIfEmpty(d.gunsAvailable);
        bool[]? companions = NullIfEmpty(d.companionsAvailable);
        int[]? compHealth = NullIfEmpty(d.compHealthPoints);

        // Ids are handed out in member order; a null member takes none.
        int nextId = FirstValueId;
        // Without a level name but with all three arrays, the ids are guns 3, level 0, companions
        // 4 and health 5.
        int gunsId = guns is null ? 0 : nextId++;
        int levelId = d.savedLevel is null ? 0 : nextId++;
        int companionsId = companions is null ? 0 : nextId++;
        int compHealthId = compHealth is null ? 0 : nextId++;

        // No names are written with the values, so the reader assigns them purely by position. Two
        // swapped lines of the same type would load into the wrong members without an error.
        w.Write(d.healthPoints);
        w.Write(d.moveSpeed);
        w.Write(d.maxHealthPoints);
        w.Write(d.xPoints);
        w.Write(d.activatedGun);
        WriteReference(w, gunsId);
        if (d.savedLevel is null)
        {
            w.Write(ObjectNull);
        }
        else
        {
            // The string record stands in the member's place, while an array leaves a reference
            // there and follows after the last value.
            w.Write(BinaryObjectString);
            w.Write(levelId);
            w.Write(d.savedLevel);
        }
        w.Write(d.didDie);
        w.Write(d.killedEnemies);
        WriteReference(w, companionsId);
        WriteReference(w, compHealthId);
        w.Write(d.weaponryOn);
        w.Write(d.qualityLevel);
        w.Write(d.graphicsOptimized);
        w.Write(d.sounds);
        w.Write(d.soundsOff);
        w.Write(d.music);
        w.Write(d.musicOff);
        w.Write(d.playerInvincibleOn);
        w.Write(d.shieldButtonOn);
        w.Write(d.hardcoreON);
        w.Write(d.firstGameEver);
        w.Write(d.appLaunches);
        w.Write(d.joystickStaysInFixedPosition);

        // The array records must follow the order of their references above, because the reader
        // expects the next record to carry the next referenced id.
        WriteBooleanArray(w, gunsId, guns);
        WriteBooleanArray(w, companionsId, companions);
        if (compHealth is not null)
        {
            WriteArrayHeader(w, compHealthId, compHealth.Length, PrimitiveInt32);
            foreach (int v in compHealth)
            {
                w.Write(v);
            }
        }
    }

    private static void WriteBooleanArray(BinaryWriter w, int id, bool[]? values)
    {
        // Nothing is written for null, matching the null that WriteReference put in the member's
        // place.
        if (values is null)
        {
            return;
        }
        WriteArrayHeader(w, id, values.Length, PrimitiveBoolean);
        foreach (bool b in values)
        {
            w.Write(b);
        }
    }

    private static void WriteReference(BinaryWriter w, int id)
    {
        if (id == 0)
        {
            w.Write(ObjectNull);
        }
        else
        {
            w.Write(MemberReference);
            w.Write(id);
        }
    }

    /// <summary>
    /// Code, id, length, element type: ReadArrays reads these fields in the same order, and the
    /// elements must follow directly.
    /// </summary>
    private static void WriteArrayHeader(BinaryWriter w, int id, int length, byte primitive)
    {
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(length);
        w.Write(primitive);
    }

    private static T[]? NullIfEmpty<T>(T[]? array) => array is { Length: > 0 } ? array : null;
}
