global using System.Numerics;
global using Ledgebound.Game;
global using Ledgebound.Runtime;
