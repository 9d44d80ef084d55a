using Ledgebound.Runtime;

namespace Ledgebound.Desktop.Input;

/// <summary>Feeds the primary pointer (the mouse, or the first touch) to the runtime's interface.</summary>
internal sealed class PointerSource : IInputSource
{
    private readonly PointerReader reader;

    public PointerSource(PointerReader reader) => this.reader = reader;

    public void Feed(InputSnapshot frame) => frame.SetPointer(reader.Primary.Position, reader.Primary.Down);
}
