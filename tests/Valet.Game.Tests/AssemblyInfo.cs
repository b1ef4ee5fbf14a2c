// The engine is one instance per process, so the tests that drive it in this process run one at a time, in
// the assembly's one default collection. A class that touches none of it (runs of the built game in processes
// of their own, reading files) names a collection of its own and runs beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
