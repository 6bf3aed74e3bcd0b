using System.Globalization;
using Braxt.Engine;
using Braxt.Engine.Animation;
using Braxt.Engine.UI;
using Braxt.Game.Player;
using Braxt.Game.Screens.HudBars;

namespace Braxt.Game.Enemies;

/// <summary>
/// The boss's health on the HUD: slides in while the hero's aim reports the boss in range and shows its
/// health over the health it started with; slides out once the boss is dead and out of range. A level
/// without a boss never shows it. The fill shown is the one worked out the frame before.
/// </summary>
public sealed class EnemyBossHealthBar : FilledBar
{
    public const string BarIn = "BossHealthBarIn";
    public const string BarOut = "BossHealthBarOut";
    public const string PointsIn = "PointIn";
    public const string PointsOut = "PointOut";

    public Boss? boss;
    public UIText? bossHealthText;
    public AttackController? attackController;
    public AnimationController? bossHealthAnim;
    public AnimationController? pointsAnim;

    private Enemy? _bossEnemy;
    private int _shownHealth = int.MinValue;

    /// <summary>Sets the fill from a health value (nothing in the bar itself uses it).</summary>
    public float Value
    {
        set => fillAmount = MaxValue == 0f ? 1f : value / MaxValue;
    }

    protected override void Start()
    {
        boss = Find<Boss>();
        bossHealthAnim = GetComponent<AnimationController>();
        attackController = Find<AttackController>();
        if (boss is null)
            return;
        _bossEnemy = boss.GetComponentInParent<Enemy>();
        MaxValue = boss.bossMaxHealth;
        ShowText(_bossEnemy?.healthPoints ?? boss.bossMaxHealth);
    }

    protected override void Update()
    {
        if (boss.OrNull() is null || _bossEnemy.OrNull() is not Enemy e)
            return;
        bool inRange = attackController.OrNull()?.isBossAround ?? false;
        if (!e.isDead && inRange)
        {
            pointsAnim?.Play(PointsIn);
            bossHealthAnim?.Play(BarIn);
            HandleBar();
            fillAmount = MaxValue == 0f ? 1f : e.healthPoints / MaxValue;
            ShowText(e.healthPoints);
        }
        else if (e.isDead && !inRange)
        {
            pointsAnim?.Play(PointsOut);
            bossHealthAnim?.Play(BarOut);
        }
    }

    // The readout changes only when the health does, so a steady fight builds no strings.
    private void ShowText(int health)
    {
        if (bossHealthText.OrNull() is not UIText text || health == _shownHealth)
            return;
        _shownHealth = health;
        text.text = Readout(health, MaxValue);
    }

    /// <summary>"health/maximum", both as whole numbers.</summary>
    public static string Readout(int health, float maxValue) =>
        health.ToString(CultureInfo.InvariantCulture) + "/" + ((int)maxValue).ToString(CultureInfo.InvariantCulture);
}
