/*
 * Supplies callers in other namespaces and of special shapes, so the logger tests can check which
 * category is derived from the call stack. The methods forbid inlining because an inlined method
 * has no stack frame of its own and its category would be lost.
 */
using System.Runtime.CompilerServices;

namespace Lumora.Tests.Logging.Localization
{
    /// <summary>Stands for a service of another namespace that logs.</summary>
    public static class LocalizationService
    {
        /// <summary>
        /// Runs a delegate from elsewhere, so the code that logs belongs to another class than this
        /// frame.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void Initialize(Action log) => log();

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void WarnHere() => Log.Warning("from localization");
    }
}

namespace Lumora.Tests.Logging.Assets
{
    /// <summary>Another library in the same root namespace.</summary>
    public static class AssetsService
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static void WarnHere() => Log.Warning("from assets");
    }

    /// <summary>A generic class, whose arity suffix is not part of its category.</summary>
    public sealed class Cache<T>
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static string[] Categories() => Lumora.FilteredLogger.CallerCategories.FromCallStack()!;

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static async Task<string[]> CategoriesAsync()
        {
            // Forces the rest to run as a continuation, where the frame is the state machine's and
            // not this method's.
            await Task.Yield();
            return Lumora.FilteredLogger.CallerCategories.FromCallStack()!;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static string[] CategoriesFromLambda()
        {
            // Capturing a local puts the lambda's body in a closure class, so its frame does not
            // name this method directly.
            var local = 1;
            Func<string[]> f = () => local > 0 ? Lumora.FilteredLogger.CallerCategories.FromCallStack()! : [];
            return f();
        }
    }
}
