using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRush.EndToEnd.Tests;

/// <summary>
/// Every test here starts the game as a process of its own with its own data directory (and, in
/// the window, its own virtual screen), so the tests need not wait for each other: each one runs
/// on its own, as many at a time as there are cores. Tests of a named collection
/// (<see cref="SerialGroups"/>) keep running one after another, for the runs that measure real
/// time or fill every core themselves. One line per finished test goes to the console.
/// </summary>
public sealed class ParallelRuns(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override ITestFrameworkDiscoverer CreateDiscoverer() => new Discoverer(AssemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new XunitTestAssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink,
                new Progress(executionMessageSink, DiagnosticMessageSink), executionOptions);
            await runner.RunAsync();
        }
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    /// <summary>Puts each test method of a class in a collection of its own; a named collection stays as it is.</summary>
    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, source, diagnostics)
    {
        protected override bool FindTestsForMethod(ITestMethod testMethod, bool includeSourceInformation, IMessageBus messageBus,
            ITestFrameworkDiscoveryOptions discoveryOptions)
        {
            var collection = testMethod.TestClass.TestCollection;
            if (collection.CollectionDefinition == null)
            {
                var name = testMethod.TestClass.Class.Name + "." + testMethod.Method.Name;
                var own = new TestCollection(collection.TestAssembly, null, "Test collection for " + name,
                    new Guid(MD5.HashData(Encoding.UTF8.GetBytes(name))));
                testMethod = new TestMethod(new TestClass(own, testMethod.TestClass.Class), testMethod.Method);
            }
            return base.FindTestsForMethod(testMethod, includeSourceInformation, messageBus, discoveryOptions);
        }
    }

    /// <summary>
    /// Passes the messages on and prints a line for each finished test, so a long run shows where
    /// it is. The tests of one class run side by side under the class's one name, and one may end
    /// before the next has started, so the start of a class (and of its collection) is passed on
    /// once, the first time, and its end once, held back until the whole run ends: the runner keys
    /// its bookkeeping on the class and refuses a second start of one it has seen.
    /// </summary>
    private sealed class Progress(IMessageSink inner, IMessageSink diagnostics) : LongLivedMarshalByRefObject, IMessageSink
    {
        private readonly Stopwatch clock = Stopwatch.StartNew();
        private readonly HashSet<string> started = new();
        private readonly Dictionary<string, IMessageSinkMessage> lastEnd = new();
        private readonly List<string> endOrder = new();
        private int finished;

        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestCollectionStarting m when !FirstStart("collection " + m.TestCollection.DisplayName):
                case ITestClassStarting c when !FirstStart("class " + c.TestClass.Class.Name):
                    return true;
                case ITestCollectionFinished f:
                    HoldEnd("collection " + f.TestCollection.DisplayName, f);
                    return true;
                case ITestClassFinished e:
                    HoldEnd("class " + e.TestClass.Class.Name, e);
                    return true;
                case ITestAssemblyFinished:
                    // Classes end before their collections, as the runner expects.
                    List<IMessageSinkMessage> ends;
                    lock (started) ends = endOrder.Where(k => k.StartsWith("class ", StringComparison.Ordinal)).Concat(endOrder.Where(k => !k.StartsWith("class ", StringComparison.Ordinal))).Select(k => lastEnd[k]).ToList();
                    foreach (var end in ends) inner.OnMessage(end);
                    break;
                case ITestResultMessage result:
                    var outcome = result switch { ITestFailed => "FAILED", ITestSkipped => "skipped", _ => "passed" };
                    int n = Interlocked.Increment(ref finished);
                    diagnostics.OnMessage(new DiagnosticMessage($"[{clock.Elapsed:mm\\:ss}] #{n} {outcome} in {result.ExecutionTime:0.0} s: {result.Test.DisplayName}"));
                    break;
            }
            return inner.OnMessage(message);
        }

        private bool FirstStart(string key)
        {
            lock (started) return started.Add(key);
        }

        private void HoldEnd(string key, IMessageSinkMessage end)
        {
            lock (started)
            {
                if (!lastEnd.ContainsKey(key)) endOrder.Add(key);
                lastEnd[key] = end;
            }
        }
    }
}

/// <summary>The collections whose tests run one after another.</summary>
public static class SerialGroups
{
    /// <summary>The level sweeps: each spreads its levels over worker processes of its own.</summary>
    public const string LevelSweeps = "level sweeps";
}

[CollectionDefinition(SerialGroups.LevelSweeps)]
public sealed class LevelSweepsGroup;
