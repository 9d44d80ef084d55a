global using System.Numerics;
global using Ledgebound.Runtime;
