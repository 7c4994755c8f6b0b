// Every test's world is shut down after it; the tests take turns, so one never shuts down another's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: ZorvanTruck.Tests.Shared.ShutDownWorlds]
