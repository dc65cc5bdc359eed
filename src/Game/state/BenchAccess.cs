// The benchmarks time the store's line building and parsing on their own.
[assembly: System.Runtime.CompilerServices.InternalsVisibleTo("RampRush.Bench")]
