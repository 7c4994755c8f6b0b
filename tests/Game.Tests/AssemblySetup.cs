// Every world of the tests that take turns (the level-number collection) is shut down after each of them.
[assembly: ZorvanTruck.Tests.Shared.ShutDownWorlds(onlyCollectedTests: true)]
