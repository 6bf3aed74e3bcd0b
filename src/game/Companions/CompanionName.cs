namespace Braxt.Game.Companions;

/// <summary>Who a companion is; also the slot it joins in (its interaction's <c>whichComp</c>).</summary>
public enum CompanionName
{
    Arbine = 0,
    Rich = 1,
    Spencer = 2,
    Chris = 3,
}
