using System.Text.Json.Nodes;
using Larkmoor;
using Tumbletail.Engine.Core;

namespace Tumbletail.Economy.LootBox;

/// <summary>
/// Whether the box is free now and when it will be, as the server's own clock says. The client counts down from the
/// server's answer and asks again when its count reaches zero; it never calls a box free on its own.
/// </summary>
public sealed class LootBoxStatus
{
    public const string HOURLY_BOX = "hourly_box";

    public bool Known { get; private set; }
    public bool Free { get; private set; }
    public int Price { get; private set; } = 14;
    public string Currency { get; private set; } = "cc";
    private double _freeAtRealTime;

    public event Action? OnUpdate;

    public double SecondsToFree(GameEngine engine) => Math.Max(0, _freeAtRealTime - engine.Time.RealTime);

    public void Fetch(GameEngine engine, string box = HOURLY_BOX)
    {
        if (!LarkmoorDB.IsInit() || !LarkmoorDB.IsAuth()) return;
        LarkmoorDB.Request(LarkmoorDB.GameCommand("/loot_box_status"), new WebForm().AddField("lootBox", box), (type, value) =>
        {
            if (type != ResponseType.Success || value is not JsonObject status) return;
            Free = status["free"]!.GetValue<bool>();
            Price = status["price"]!.GetValue<int>();
            Currency = status["currency"]!.GetValue<string>();
            _freeAtRealTime = engine.Time.RealTime + status["secondsToFree"]!.GetValue<long>();
            Known = true;
            OnUpdate?.Invoke();
        });
    }
}
