using Braxt.Engine;
using Braxt.Engine.Physics;

namespace Braxt.Game.Interaction;

/// <summary>
/// A door's presence area: a trigger reaching a little past the door's five-unit sensing circle, so that whoever the
/// door opened for holds it open while they are near, and it closes once they have gone. Passes what enters, stays
/// in and leaves it to the door's <see cref="Gates"/> on a parent.
/// </summary>
public sealed class DoorSensor : Behaviour
{
    public Gates? gates;

    protected override void Awake() => gates ??= GetComponentInParent<Gates>(includeInactive: true);

    protected override void OnTriggerEnter(Collider other) => gates?.VisitorEntered(other);

    protected override void OnTriggerStay(Collider other) => gates?.VisitorStays(other);

    protected override void OnTriggerExit(Collider other) => gates?.VisitorLeft(other);
}
