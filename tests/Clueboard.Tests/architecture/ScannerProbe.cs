// A Velkor type that breaks the framework rule on purpose, so the dependency scanner can be seen to catch
// each kind of reference. It lives in the test assembly, never in the game.
namespace Velkor
{
    internal sealed class ScannerProbe
    {
        private readonly Clueboard.Tests.Architecture.GameSide? held;

        public ScannerProbe() => held = null;

        public static int Clean(int x) => x + 1;

        public static int Body() => new Clueboard.Tests.Architecture.GameSide().N;

        public static void Signature(Clueboard.Tests.Architecture.GameSide side) => _ = side;

        public static Func<object> Closure(int n) => () => new Clueboard.Tests.Architecture.GameSide { N = n };

        public override string ToString() => held?.ToString() ?? "";
    }
}

namespace Clueboard.Tests.Architecture
{
    internal sealed class GameSide
    {
        public int N { get; set; }
    }
}
