// The game keeps its sprite registry, resource store and log sink in statics, as one game per process
// does; tests that build games therefore run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
