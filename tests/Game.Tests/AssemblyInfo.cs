// engine statics (the current host, the store) are shared by every test
[assembly: CollectionBehavior(DisableTestParallelization = true)]
