/*
 * Reads three required strings from a JSON object into an immutable settings object, refusing
 * unknown keys and reporting a missing one at the object's location.
 */
using System.Text.Json;
using Braxt.Engine.Content.Values;

namespace Braxt.Engine.Content.Project;

/// <summary>Settings kept out of code: the store page and the rewarded-video identifiers.</summary>
public sealed class GameSettings
{
    public required string StoreAddress { get; init; }

    public required string GameId { get; init; }

    public required string PlacementId { get; init; }

    /// <summary><c>{ "storeAddress": "https://...", "gameId": "...", "placementId": "rewardedVideo" }</c>.</summary>
    public static GameSettings Read(JsonElement root, ContentLocation at)
    {
        ContentJson.RequireObject(root, at);
        // Null marks a key not yet seen. A repeated key overwrites the earlier value.
        string? store = null, gameId = null, placement = null;
        foreach (var p in root.EnumerateObject())
        {
            var pat = at.Field(p.Name);
            switch (p.Name)
            {
                case "storeAddress": store = ValueReader.ReadString(p.Value, pat); break;
                case "gameId": gameId = ValueReader.ReadString(p.Value, pat); break;
                case "placementId": placement = ValueReader.ReadString(p.Value, pat); break;
                default: throw ContentJson.UnknownKey(pat, p.Name, "storeAddress, gameId or placementId");
            }
        }
        // The required keys are checked here, after the loop, so their order in the file is free.
        // If several are missing, the first in this initializer is the one reported.
        return new GameSettings
        {
            StoreAddress = store ?? throw ContentJson.Missing(at, "storeAddress"),
            GameId = gameId ?? throw ContentJson.Missing(at, "gameId"),
            PlacementId = placement ?? throw ContentJson.Missing(at, "placementId"),
        };
    }
}
