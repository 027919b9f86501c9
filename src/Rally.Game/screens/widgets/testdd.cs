using System.Numerics;
using Rally.Loading;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.Screens.Widgets;

/// <summary>A load test: every frame, asks twice for the coin "Prefab/Pool/coin_102" and scatters each copy it gets over a 1280 × 720 area around its parent's centre.</summary>
#pragma warning disable CS8981 // the name the game's design gives it
public sealed class testdd : Behaviour
{
    public const string CoinName = "coin_102";

    protected override void Update()
    {
        LoadManager.LoadPrefab(LoadManager.PATH_PREFAB_POOL + CoinName, AddCoin, null);
        LoadManager.LoadPrefab(LoadManager.PATH_PREFAB_POOL + CoinName, AddCoin, null);
    }

    public void AddCoin(object? obj, object? data)
    {
        var copy = EngineObject.Instantiate(obj as Prefab);
        if (copy == null) return;
        copy.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = new Vector3(GameRandom.Range(0, 1280) - 640, GameRandom.Range(0, 720) - 360, 0);
    }
}
#pragma warning restore CS8981
