using Braxt.Engine;
using Braxt.Engine.Physics;
using Braxt.Engine.Rendering;

namespace Braxt.Game.Dialogue;

// The hero's sensor circle meets guns lying about and story triggers.
public sealed partial class PlayerText
{
    public const string GunTag = "Gun";
    public const string ScriptTriggerTag = "ScriptTrigger";

    protected override void OnTriggerEnter(Collider other)
    {
        SceneObject found = other.SceneObject;
        if (found.Tag == GunTag && !scriptPhrase)
            SayGunFound();
        if (found.Tag == ScriptTriggerTag)
            SayStoryLine(found);
    }

    // A gun on the floor: a comment, unless a story line is showing.
    private void SayGunFound()
    {
        if (textComponent is not null)
        {
            textComponent.fontStyle = FontStyle.Normal;
            textComponent.color = PlainColour;
        }
        gunPhrase = true;
        if (textComponent is not null && LookUpAll(PhraseFamilies.GunFound) is { } lines)
            speakOnEvent(lines);
    }

    /// <summary>
    /// The hero walks into story trigger <paramref name="trigger"/>: the speech blip, the trigger goes for the rest of
    /// this visit, and his line of that number replaces whatever he was saying. A number without a line still blocks his
    /// other lines until the last line's time runs out.
    /// </summary>
    public void SayStoryLine(SceneObject trigger)
    {
        PlaySpeechSound();
        if (textComponent is not null)
            textComponent.color = StoryColour;
        ScriptTrigger? story = trigger.GetComponent<ScriptTrigger>();
        trigger.SetActive(false);
        scriptPhrase = true;

        int number = story?.scriptTriggerNumber ?? 0;
        string? key = StoryLines.LineKey(number);
        if (key is null)
            return;
        if (number == StoryLines.DoorLockNumber)
            story!.doorToLock.OrNull()?.GetComponent<IStoryDoorLock>()?.Lock();
        if (textComponent is null || LookUpOne(key) is not { } line)
            return;
        speakOnEvent(line);
        int reply = StoryLines.ReplyFor(number);
        if (reply != 0)
            dialog = reply;
    }
}
