namespace ZorvanTruck.Engine.Tests;
