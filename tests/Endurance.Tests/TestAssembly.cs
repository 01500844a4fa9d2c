// Each test starts game processes of its own; one test at a time keeps the machine free enough for the window tests beside them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
