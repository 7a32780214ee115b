using BenchmarkDotNet.Running;
using Tumbletail.Benchmarks.Chat;

// Commands that run their own load tests:
//   `api`        the backend load benchmark (Api/ApiLoadBenchmark.cs)
//   `chat-load`  the chat load test
// Each starts the real server executable in a process of its own (BenchServer.cs).
//   `rooms-load` the room hub load test (fan-out latency under body-state streaming from `rooms-load-stream`)
//   `join-random` the random join's search over 10,000 listed rooms
//   `flood`      what strangers can make the server hold (it starts its own server process, `flood-server`)
//   `alloc-probe` what a frame of the heavy level allocates, by type (Game/AllocationProbe.cs)
//   `startup`    process start to the first frame per scene, in a window and headless (Startup/StartupBench.cs)
// anything else goes to BenchmarkDotNet, e.g. `--filter *Frame*`.
if (await Tumbletail.Benchmarks.Api.ApiLoadBenchmark.TryRunAsync(args)) return;
if (args is [Tumbletail.Benchmarks.Game.AllocationProbe.Command]) { Tumbletail.Benchmarks.Game.AllocationProbe.Run(); return; }
if (args is [Tumbletail.Benchmarks.Startup.StartupBench.Command, .. var startupArgs]) await Tumbletail.Benchmarks.Startup.StartupBench.RunAsync(startupArgs);
else if (args is [ChatLoadBench.Command, ..]) await ChatLoadBench.RunAsync();
else if (args is [Tumbletail.Benchmarks.Flood.FloodProbe.Command, ..]) await Tumbletail.Benchmarks.Flood.FloodProbe.RunAsync();
else if (args is [Tumbletail.Benchmarks.Flood.FloodServer.Command, ..]) await Tumbletail.Benchmarks.Flood.FloodServer.RunAsync();
else if (args is [Tumbletail.Benchmarks.Rooms.RoomLoadBench.Command, .. var roomArgs])
    await Tumbletail.Benchmarks.Rooms.RoomLoadBench.RunAsync(roomArgs is [var n, ..] ? int.Parse(n) : Tumbletail.Benchmarks.Rooms.RoomStreamLoad.DefaultRooms);
else if (args is [Tumbletail.Benchmarks.Rooms.JoinRandomBench.Command, .. var joinArgs])
    Tumbletail.Benchmarks.Rooms.JoinRandomBench.Run(joinArgs is [var rooms, ..] ? int.Parse(rooms) : 10_000);
else if (args is [Tumbletail.Benchmarks.Rooms.RoomStreamLoad.Command, var roomServer, var streamRooms, ..])
    await Tumbletail.Benchmarks.Rooms.RoomStreamLoad.RunAsync(roomServer, int.Parse(streamRooms));
else BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);

