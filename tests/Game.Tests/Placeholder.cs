namespace ZorvanTruck.Game.Tests;
