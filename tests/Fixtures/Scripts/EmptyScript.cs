namespace Ledgebound.Tests;

/// <summary>A script with no entry points of its own, as the cheapest thing a frame can run.</summary>
public sealed class EmptyScript : Script
{
}
