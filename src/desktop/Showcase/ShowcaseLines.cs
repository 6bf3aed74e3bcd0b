namespace Braxt.Desktop.Showcase;

/// <summary>One line in each of the game's ten languages, to check the fonts at a glance.</summary>
public static class ShowcaseLines
{
    public static readonly string[] All =
    [
        "English: New game, Options, Shop — Ready?",
        "Français : Nouvelle partie, Options, Boutique — « Prêt ? »",
        "Italiano: Nuova partita, Opzioni, Negozio — Più forza!",
        "Português: Novo jogo, Opções, Loja — Ação à vista!",
        "Русский: Новая игра, Настройки, Магазин — Ещё раз!",
        "Español: Nueva partida, Opciones, Tienda — ¡Adelante, señor!",
        "Türkçe: Yeni oyun, Ayarlar, Mağaza — İleri, çabuk!",
        "Українська: Нова гра, Налаштування, Крамниця — Їжак і ґанок",
        "Tiếng Việt: Trò chơi mới, Tùy chọn, Cửa hàng — Tiến lên!",
        "简体中文：新游戏、设置、商店——前进！",
    ];
}
