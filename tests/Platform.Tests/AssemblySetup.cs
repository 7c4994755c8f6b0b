// Every test's worlds are shut down after it; each test has its own, so the tests run side by side.
[assembly: ZorvanTruck.Tests.Shared.ShutDownWorlds]
