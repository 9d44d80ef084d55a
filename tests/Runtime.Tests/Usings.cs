global using Ledgebound.Runtime;
