using System.Diagnostics.Metrics;

namespace Tumbletail.Server.Operations;

/// <summary>
/// The server's own measurements, under the meter "Tumbletail.Server": hub connections, messages the room relay
/// sent, economy operations and errors. Rooms are observed from the room node when metrics are read.
/// </summary>
public sealed class ServerMetrics
{
    public const string MeterName = "Tumbletail.Server";

    private readonly UpDownCounter<long> _connections;
    private readonly Counter<long> _relayed;
    private readonly Counter<long> _economy;
    private readonly Counter<long> _errors;

    public ServerMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(MeterName);
        _connections = meter.CreateUpDownCounter<long>("tumbletail.hub.connections", description: "Open hub connections");
        _relayed = meter.CreateCounter<long>("tumbletail.room.messages.relayed", description: "Room events and body states sent to members");
        _economy = meter.CreateCounter<long>("tumbletail.economy.operations", description: "Economy commands handled");
        _errors = meter.CreateCounter<long>("tumbletail.errors", description: "Requests and room operations that failed on the server's side");
        Meter = meter;
    }

    public Meter Meter { get; }

    /// <summary>Reports the rooms this node holds whenever metrics are read.</summary>
    public void ObserveRooms(Func<int> count) => Meter.CreateObservableGauge("tumbletail.rooms", count, description: "Rooms on this node");

    public void ConnectionOpened(string hub) => _connections.Add(1, new KeyValuePair<string, object?>("hub", hub));

    public void ConnectionClosed(string hub) => _connections.Add(-1, new KeyValuePair<string, object?>("hub", hub));

    public void Relayed(long messages) => _relayed.Add(messages);

    public void EconomyOperation(string command) => _economy.Add(1, new KeyValuePair<string, object?>("command", command));

    public void Error(string source) => _errors.Add(1, new KeyValuePair<string, object?>("source", source));
}
