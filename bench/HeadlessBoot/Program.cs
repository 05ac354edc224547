// The bench runs this published program for its headless start-up figures.
return Bench.BootChild.Run(args);
