/*
 * Renders a decoded save as indented JSON and reports the outcome through an exit code. Run reads
 * the file with SaveFile.Read, then either prints the failure line or passes the record to ToJson,
 * which sends the nullable arrays through WriteArray. The whole text is built in memory before
 * anything goes to stdout. No state is kept between calls, and the live game state is not
 * involved.
 */
using System.Text;
using System.Text.Json;

namespace Braxt.Game.State.Saves;

/// <summary>Prints a save file's members as JSON, for looking into a player's save by hand.</summary>
public static class SaveDump
{
    /// <summary>
    /// Writes the record in <paramref name="path"/> as one JSON object (member names as keys, in file order)
    /// to <paramref name="stdout"/> and returns 0; for a file that cannot be read, writes one line
    /// "cannot read save PATH: reason" to <paramref name="stderr"/> and returns 1.
    /// </summary>
    public static int Run(string path, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        SaveReadResult result = SaveFile.Read(path);
        // Data is null exactly when the read failed, so a missing file also ends here, with "file
        // not found" as the reason.
        if (result.Data is null)
        {
            stderr.WriteLine($"cannot read save {path}: {result.Error}");
            return 1;
        }
        stdout.WriteLine(ToJson(result.Data));
        return 0;
    }

    public static string ToJson(PlayerData d)
    {
        ArgumentNullException.ThrowIfNull(d);
        using var buffer = new MemoryStream();
        // The inner block disposes the writer before the buffer is read below; disposing flushes
        // what it still holds, and without that the text could come out cut short or empty.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            // Keys are typed out by hand, so a member added to the record shows up only once it
            // gets its own line here.
            json.WriteNumber("healthPoints", d.healthPoints);
            json.WriteNumber("moveSpeed", d.moveSpeed);
            json.WriteNumber("maxHealthPoints", d.maxHealthPoints);
            json.WriteNumber("xPoints", d.xPoints);
            json.WriteNumber("activatedGun", d.activatedGun);
            WriteArray(json, "gunsAvailable", d.gunsAvailable, static (j, v) => j.WriteBooleanValue(v));
            // A null level is printed as null and an empty one as "", so the two stay
            // distinguishable.
            if (d.savedLevel is null)
            {
                json.WriteNull("savedLevel");
            }
            else
            {
                json.WriteString("savedLevel", d.savedLevel);
            }
            json.WriteBoolean("didDie", d.didDie);
            json.WriteNumber("killedEnemies", d.killedEnemies);
            WriteArray(json, "companionsAvailable", d.companionsAvailable, static (j, v) => j.WriteBooleanValue(v));
            WriteArray(json, "compHealthPoints", d.compHealthPoints, static (j, v) => j.WriteNumberValue(v));
            json.WriteBoolean("weaponryOn", d.weaponryOn);
            json.WriteNumber("qualityLevel", d.qualityLevel);
            json.WriteBoolean("graphicsOptimized", d.graphicsOptimized);
            json.WriteNumber("sounds", d.sounds);
            json.WriteBoolean("soundsOff", d.soundsOff);
            json.WriteBoolean("music", d.music);
            json.WriteBoolean("musicOff", d.musicOff);
            json.WriteBoolean("playerInvincibleOn", d.playerInvincibleOn);
            json.WriteBoolean("shieldButtonOn", d.shieldButtonOn);
            json.WriteBoolean("hardcoreON", d.hardcoreON);
            json.WriteBoolean("firstGameEver", d.firstGameEver);
            json.WriteNumber("appLaunches", d.appLaunches);
            json.WriteBoolean("joystickStaysInFixedPosition", d.joystickStaysInFixedPosition);
            json.WriteEndObject();
        }
        // GetBuffer returns the stream's backing array, which can be longer than the text; the
        // length argument keeps unused trailing bytes out of the string.
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Writes null for a null array and [] for an empty one. Null is an ordinary value here:
    /// SaveSubsets stores an empty live array as null, and a points-and-settings save leaves the
    /// arrays unset.
    /// </summary>
    private static void WriteArray<T>(Utf8JsonWriter json, string name, T[]? values, Action<Utf8JsonWriter, T> write)
    {
        if (values is null)
        {
            json.WriteNull(name);
            return;
        }
        json.WriteStartArray(name);
        foreach (T v in values)
        {
            write(json, v);
        }
        json.WriteEndArray();
    }
}
