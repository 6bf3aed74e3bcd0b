using System.Numerics;
using Braxt.Engine.Rendering;

namespace Braxt.Engine.Tests.Content;

// Private methods here are called by name (content operations, animation events, Invoke, sequences).
#pragma warning disable IDE0051

// Behaviours used by the content tests: public, so the loader can name them.

public enum GunKind { pistol, rifle, laser }

public class TestGun : Behaviour
{
    public float fireRate = 1f;
    public int ammo = 10;
    public GunKind gunType = GunKind.pistol;
    public int whatIsEnemy;
    public Vector2 kick;
    public Vector3 offset;
    public Color tint = Color.White;
    public string label = "";
    public string sortingLayerName = "Default";
    public SceneObject? muzzle;
    public Transform? bulletPoint;
    public TestTarget? target;
    public TestTarget[] targets = [];
    public List<SceneObject> points = new();
    public Template? projectile;
    public TestTarget? projectileTarget;
    public Sprite? icon;
    public Braxt.Engine.Physics.LayerMask whatIsBoss;

    // what Awake saw, to prove values arrive before it
    public float fireRateAtAwake;
    public TestTarget? targetAtAwake;

    protected override void Awake()
    {
        fireRateAtAwake = fireRate;
        targetAtAwake = target;
    }
}

public class TestTarget : Behaviour
{
    public int hitPoints = 5;
    public int resumed;

    void ResumeGame() => resumed++;

    public void Hit(int damage) => hitPoints -= damage;
}

public class TestButton : Behaviour
{
    public List<Braxt.Engine.Content.Binding.OperationCall> onClick = new();
}

public class TestScreen : Behaviour
{
    public static readonly List<string> Calls = new();

    void ResumeGame() => Calls.Add(SceneObject.Name + ".ResumeGame");

    void OpenOptions() => Calls.Add(SceneObject.Name + ".OpenOptions");

    public void Buy(int price) => Calls.Add("Buy " + price);
}
